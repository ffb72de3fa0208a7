using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>What the store and the settings share when they read a JSON file.</summary>
internal static class JsonFile
{
    /// <summary><paramref name="bytes"/> without a leading UTF-8 byte-order mark, which editors like to add.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    /// <summary>Where the text stops being JSON, counted from 1; never the text itself.</summary>
    public static string ErrorAt(JsonException e) =>
        string.Create(CultureInfo.InvariantCulture, $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}");
}
