using System.Text.Json.Serialization;

namespace Bedlock.Replays;

/// <summary>
/// The JSON of the recordings' parts, read by code made at build time (serializing by reflection set up the serializer
/// and compiled accessors at every match's start, for the same text).
/// </summary>
[JsonSerializable(typeof(ReplayParts.AdsLine))]
internal sealed partial class ReplayJson : JsonSerializerContext;
