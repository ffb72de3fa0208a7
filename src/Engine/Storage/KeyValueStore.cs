using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Integers by string key, in memory or bound to a JSON file (an object of key → integer).
/// A bound store writes only on <see cref="Flush"/>, and only if something changed since its last write.
/// A write goes to a new temporary file beside the file ("FILE.tmp-" and a unique name, made where nothing stands),
/// is synced to disk and then renamed over the file, so a killed process leaves either the old file or the new one,
/// never a mix, and whatever lies at an old temporary path is never written through.
/// A store may be bound without saving (<see cref="IsSaving"/> false): it reads the file but never writes it.
/// </summary>
public sealed class KeyValueStore
{
    public const string TempSuffix = ReplaceFile.TempSuffix;

    /// <summary>The most a save file may hold (a save of the game's own keys is a few kilobytes); a larger one is not read.</summary>
    public const long MaxFileBytes = 1L << 30;
    public const string CorruptSuffix = ".corrupt-";

    private static readonly JsonWriterOptions writerOptions_ = new() { Indented = true };

    private readonly Dictionary<string, int> values_;
    private bool dirty_;
    private bool writeFailing_;
    private string[]? sortedKeys_;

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

    /// <summary>False when the store never writes its file: it could not read it, or another instance owns the folder.</summary>
    public bool IsSaving => NotSavingReason is null;

    /// <summary>Why the store does not save, for the player to be told; null while it saves.</summary>
    public string? NotSavingReason { get; private set; }

    /// <summary>True when something changed since the last write.</summary>
    public bool IsDirty => dirty_;

    public int Count => values_.Count;

    /// <summary>Every key and value, in no particular order.</summary>
    public IEnumerable<KeyValuePair<string, int>> Entries => values_;

    /// <summary>Lets a test break the write of the temporary file part-way (wraps the file's stream).</summary>
    internal Func<Stream, Stream>? TempStreamFilter { get; set; }

    /// <summary>
    /// Loads <paramref name="filePath"/> and binds to it; a missing file is an empty store.
    /// A file that parses but is not a store of integers is moved aside as "FILE.corrupt-yyyyMMdd-HHmmss" with one
    /// log line, and the store starts empty. If it cannot even be moved, the store stays in memory so that it never
    /// overwrites a file it could not read. A file that cannot be read at all (no permission, a folder in its place)
    /// is left where it is, untouched: the store starts empty and does not save (<see cref="NotSavingReason"/>).
    /// Temporary files left by interrupted writes are deleted.
    /// </summary>
    public static KeyValueStore Open(string filePath) => Open(filePath, ReadFile);

    // Never more than a save may hold, never waiting on a pipe planted in its place.
    private static byte[] ReadFile(string path) => BoundedFile.Read(path, MaxFileBytes);

    /// <summary>As <see cref="Open(string)"/>, reading the file with <paramref name="read"/> (tests make it fail).</summary>
    internal static KeyValueStore Open(string filePath, Func<string, byte[]> read)
    {
        string path = Path.GetFullPath(filePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NotSaving(path, new Dictionary<string, int>(StringComparer.Ordinal), $"cannot be kept: its folder cannot be made ({e.Message})");
        }
        // A rename that never happened leaves the file itself holding the last complete write.
        ReplaceFile.ClearLeftovers(path);

        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                return NotSaving(path, new Dictionary<string, int>(StringComparer.Ordinal), "is a folder, not a file");
            }
            if (!File.Exists(path))
            {
                return new KeyValueStore(path, new Dictionary<string, int>(StringComparer.Ordinal));
            }
            bytes = read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not known to be corrupt: the player's progress may be whole behind a permission. Never move it, never overwrite it.
            return NotSaving(path, new Dictionary<string, int>(StringComparer.Ordinal), $"cannot be read ({e.Message})");
        }

        var values = Parse(bytes, out string? reason);
        return values is null ? SetAside(path, reason!) : new KeyValueStore(path, values);
    }

    /// <summary>
    /// Loads <paramref name="filePath"/> for reading only, as a second instance on a data folder does: the values are
    /// there to be seen and changed in memory, but nothing is ever written, moved or deleted. <paramref name="why"/>
    /// becomes <see cref="NotSavingReason"/>.
    /// </summary>
    public static KeyValueStore OpenWithoutSaving(string filePath, string why)
    {
        string path = Path.GetFullPath(filePath);
        Dictionary<string, int>? values = null;
        try
        {
            if (File.Exists(path))
            {
                values = Parse(ReadFile(path), out _);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Seen as empty; the owner of the folder deals with the file.
        }
        return NotSaving(path, values ?? new Dictionary<string, int>(StringComparer.Ordinal), why);
    }

    public bool TryGet(string key, out int value) => values_.TryGetValue(key, out value);

    public bool Contains(string key) => values_.ContainsKey(key);

    public void Set(string key, int value)
    {
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values_, key, out bool existed);
        if (!existed)
        {
            sortedKeys_ = null;
        }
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
            sortedKeys_ = null;
            dirty_ = true;
        }
    }

    public void Clear()
    {
        if (values_.Count > 0)
        {
            values_.Clear();
            sortedKeys_ = null;
            dirty_ = true;
        }
    }

    /// <summary>
    /// Writes the file if something changed since the last write; returns whether it wrote.
    /// A failed write is logged (once until a write succeeds again) and retried at the next flush.
    /// </summary>
    public bool Flush()
    {
        if (!dirty_ || FilePath is null || !IsSaving)
        {
            return false;
        }
        try
        {
            // A fresh name, made only where nothing stands: a leftover file, folder or link at an old name is never written through.
            ReplaceFile.Write(FilePath, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, writerOptions_);
                WriteObject(writer);
            }, TempStreamFilter);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
        // Sorted, so that the file reads the same from one write to the next; the order is kept while no key comes or
        // goes, so that a change of a value in a large store costs no sort.
        if (sortedKeys_ is null)
        {
            sortedKeys_ = [.. values_.Keys];
            Array.Sort(sortedKeys_, StringComparer.Ordinal);
        }
        foreach (string key in sortedKeys_)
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
                reason = JsonFile.NotAnObject;
                return null;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                {
                    reason = $"the value of \"{LogText.OneLine(key)}\" is not a 32-bit integer";
                    return null;
                }
                values[key] = value;
            }
            // Anything after the object is an error the reader reports on this read.
            reader.Read();
        }
        catch (Exception e) when (JsonFile.Fault(e) is { } fault)
        {
            reason = fault;
            return null;
        }
        reason = null;
        return values;
    }

    private static KeyValueStore NotSaving(string path, Dictionary<string, int> values, string why)
    {
        var store = new KeyValueStore(path, values) { NotSavingReason = $"{path} {why}" };
        Debug.LogWarning($"prefs: {path} {why}; it is left as it is and this run saves nothing");
        return store;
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
}
