using System.Text.Json.Serialization;

namespace Engine.Runtime;

/// <summary>
/// The JSON strings of the recordings and scripts (the store's keys), written and read by code made at build time: the
/// serializer set up by reflection for them cost a start some milliseconds for the same text.
/// </summary>
[JsonSerializable(typeof(string))]
internal sealed partial class RecordingJson : JsonSerializerContext;
