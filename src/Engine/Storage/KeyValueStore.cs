using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Integers by string key, in memory or bound to a JSON file (an object of key → integer).
/// A bound store writes only on <see cref="Flush"/>, and only if something changed since its last write.
/// A write goes to "FILE.tmp" in the same folder, is synced to disk and then renamed over the file,
/// so a killed process leaves either the old file or the new one, never a mix.
/// </summary>
public sealed class KeyValueStore
{
    public const string TempSuffix = ".tmp";
    public const string CorruptSuffix = ".corrupt-";

    private static readonly JsonWriterOptions writerOptions_ = new() { Indented = true };

    private readonly Dictionary<string, int> values_;
    private bool dirty_;
    private bool writeFailing_;

    /// <summary>An empty store that lives in memory only.</summary>
    public KeyValueStore()
        : this(null, new Dictionary<string, int>(StringComparer.Ordinal))
    {
    }

    private KeyValueStore(string? filePath, Dictionary<string, int> values)
    {
        FilePath = filePath;
        values_ = values;
    }

    /// <summary>The file the store is bound to, or null in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when something changed since the last write.</summary>
    public bool IsDirty => dirty_;

    public int Count => values_.Count;

    /// <summary>Lets a test break the write of the temporary file part-way (wraps the file's stream).</summary>
    internal Func<Stream, Stream>? TempStreamFilter { get; set; }

    /// <summary>
    /// Loads <paramref name="filePath"/> and binds to it; a missing file is an empty store.
    /// A file that cannot be read or parsed is moved aside as "FILE.corrupt-yyyyMMdd-HHmmss" with one log line,
    /// and the store starts empty. If it cannot even be moved, the store stays in memory so that it never
    /// overwrites a file it could not read. A temporary file left by an interrupted write is deleted.
    /// </summary>
    public static KeyValueStore Open(string filePath)
    {
        string path = Path.GetFullPath(filePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The rename never happened, so the file itself still holds the last complete write.
            File.Delete(path + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write recreates the temporary file anyway; a failure there is reported then.
        }

        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return new KeyValueStore(path, new Dictionary<string, int>(StringComparer.Ordinal));
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SetAside(path, $"unreadable: {e.Message}");
        }

        var values = Parse(bytes, out string? reason);
        return values is null ? SetAside(path, reason!) : new KeyValueStore(path, values);
    }

    public bool TryGet(string key, out int value) => values_.TryGetValue(key, out value);

    public bool Contains(string key) => values_.ContainsKey(key);

    public void Set(string key, int value)
    {
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values_, key, out bool existed);
        if (!existed || slot != value)
        {
            slot = value;
            dirty_ = true;
        }
    }

    public void Remove(string key)
    {
        if (values_.Remove(key))
        {
            dirty_ = true;
        }
    }

    public void Clear()
    {
        if (values_.Count > 0)
        {
            values_.Clear();
            dirty_ = true;
        }
    }

    /// <summary>
    /// Writes the file if something changed since the last write; returns whether it wrote.
    /// A failed write is logged (once until a write succeeds again) and retried at the next flush.
    /// </summary>
    public bool Flush()
    {
        if (!dirty_ || FilePath is null)
        {
            return false;
        }
        string temp = FilePath + TempSuffix;
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Stream target = TempStreamFilter?.Invoke(file) ?? file;
                using (var writer = new Utf8JsonWriter(target, writerOptions_))
                {
                    WriteObject(writer);
                }
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!writeFailing_)
            {
                writeFailing_ = true;
                Debug.LogWarning($"prefs: writing {FilePath} failed ({e.Message}); the last saved file is kept, retrying at the next step");
            }
            return false;
        }
        dirty_ = false;
        if (writeFailing_)
        {
            writeFailing_ = false;
            Debug.Log($"prefs: writing {FilePath} works again");
        }
        return true;
    }

    private void WriteObject(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        // Sorted, so that the file reads the same from one write to the next.
        foreach (string key in values_.Keys.Order(StringComparer.Ordinal))
        {
            writer.WriteNumber(key, values_[key]);
        }
        writer.WriteEndObject();
    }

    /// <summary>The key → integer object in <paramref name="bytes"/>, or null with the reason it is not one.</summary>
    internal static Dictionary<string, int>? Parse(byte[] bytes, out string? reason)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(JsonFile.WithoutBom(bytes).Span);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                reason = "the top level is not an object";
                return null;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                {
                    reason = $"the value of \"{key}\" is not a 32-bit integer";
                    return null;
                }
                values[key] = value;
            }
            // Anything after the object is an error the reader reports on this read.
            reader.Read();
        }
        catch (JsonException e)
        {
            reason = JsonFile.ErrorAt(e);
            return null;
        }
        catch (InvalidOperationException)
        {
            reason = "not valid UTF-8 text";
            return null;
        }
        reason = null;
        return values;
    }

    private static KeyValueStore SetAside(string path, string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + CorruptSuffix + stamp;
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}{CorruptSuffix}{stamp}-{n}");
        }
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"prefs: {path} is corrupt ({reason}) and cannot be moved aside ({e.Message}); starting from defaults, kept in memory only");
            return new KeyValueStore();
        }
        Debug.LogWarning($"prefs: {path} is corrupt ({reason}); moved to {Path.GetFileName(aside)}, starting from defaults");
        return new KeyValueStore(path, new Dictionary<string, int>(StringComparer.Ordinal));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Open deletes a leftover temporary file too.
        }
    }
}
