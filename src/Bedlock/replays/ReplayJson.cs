using System.Text.Json.Serialization;

namespace Bedlock.Replays;

/// <summary>
/// The JSON of the recordings' parts, written by code made at build time: serializing by reflection cost a match's start
/// some 18 ms (setting up the serializer and compiling its accessors), for the same text.
/// </summary>
[JsonSerializable(typeof(ReplayParts.AdsLine))]
internal sealed partial class ReplayJson : JsonSerializerContext;
