using System.Text.Json.Serialization;

namespace Bedlock.Replays;

/// <summary>
/// The same JSON written by code made at build time that writes only: it has no tables of properties to set up, so the
/// line costs a match's start little more than its writing (<see cref="ReplayJson"/> reads it back).
/// </summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(ReplayParts.AdsLine))]
internal sealed partial class ReplayJsonWriter : JsonSerializerContext;
