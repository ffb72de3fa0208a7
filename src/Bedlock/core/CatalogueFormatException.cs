namespace Bedlock.Core;

/// <summary>A catalogue row that cannot be read: a missing key, a value that is not text, or text that is not a number.</summary>
public sealed class CatalogueFormatException : Exception
{
    public CatalogueFormatException(string key, string value, string message) : base(message)
    {
        Key = key;
        Value = value;
    }

    /// <summary>The JSON key of the bad value.</summary>
    public string Key { get; }

    /// <summary>The bad value as written in the file ("(missing)" when the key is absent).</summary>
    public string Value { get; }
}
