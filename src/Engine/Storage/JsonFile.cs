using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>What the store and the settings share when they read a JSON file.</summary>
internal static class JsonFile
{
    /// <summary><paramref name="bytes"/> without a leading UTF-8 byte-order mark, which editors like to add.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    public const string NotAnObject = "the top level is not an object";

    /// <summary>
    /// Why the text of a file is not JSON, for the exceptions reading it throws: where it stops being JSON, counted
    /// from 1, or that it is not UTF-8 (found only when a name or text is read); null for any other exception. Never
    /// the text itself, which may be a key.
    /// </summary>
    public static string? Fault(Exception e) => e switch
    {
        JsonException j => string.Create(CultureInfo.InvariantCulture,
            $"not valid JSON at line {(j.LineNumber ?? 0) + 1}, byte {(j.BytePositionInLine ?? 0) + 1}"),
        InvalidOperationException => "not valid UTF-8 text",
        _ => null,
    };
}
