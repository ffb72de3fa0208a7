using System.Globalization;
using System.Text.Json;

namespace Bedlock.Core;

/// <summary>Reads one text value of a catalogue row; every value is a JSON string, numbers included.</summary>
public static class CatalogueField
{
    /// <summary>The text under <paramref name="key"/>; a missing key or a non-string value is an error.</summary>
    public static string Text(JsonElement row, string key)
    {
        if (row.ValueKind != JsonValueKind.Object)
        {
            throw new CatalogueFormatException(key, row.GetRawText(), $"row is a JSON {row.ValueKind}, not an object");
        }
        if (!row.TryGetProperty(key, out var v))
        {
            throw new CatalogueFormatException(key, "(missing)", $"key \"{key}\" is missing");
        }
        if (v.ValueKind != JsonValueKind.String)
        {
            throw new CatalogueFormatException(key, v.GetRawText(), $"value of \"{key}\" is a JSON {v.ValueKind}, not text");
        }
        try
        {
            return v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escaped half of a surrogate pair: JSON allows the escape, text does not.
            throw new CatalogueFormatException(key, v.GetRawText(), $"value of \"{key}\" is not valid text");
        }
    }

    /// <summary>A decimal integer text: optional sign, white space around it allowed.</summary>
    public static int Int(JsonElement row, string key)
    {
        var s = Text(row, key);
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var n))
        {
            throw new CatalogueFormatException(key, s, $"value of \"{key}\" is not a whole number: \"{s}\"");
        }
        return n;
    }

    /// <summary>A decimal number text with "." as the decimal point.</summary>
    public static float Float(JsonElement row, string key)
    {
        var s = Text(row, key);
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
        {
            throw new CatalogueFormatException(key, s, $"value of \"{key}\" is not a number: \"{s}\"");
        }
        return f;
    }
}
