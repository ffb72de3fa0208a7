namespace Engine.Storage;

/// <summary>
/// The persisted key-value store of integers that the game reads and writes by string key.
/// Kept in memory (as in tests) until <see cref="Open"/> binds it to a file; the host then calls
/// <see cref="Flush"/> at the end of every step and <see cref="Close"/> on exit, so a change reaches the disk
/// within one step and a killed process loses at most that step's changes.
/// </summary>
public static class PlayerPrefs
{
    private static KeyValueStore store_ = new();

    /// <summary>The bound file, or null while the store is in memory.</summary>
    public static string? FilePath => store_.FilePath;

    /// <summary>Why nothing of this run is saved (the file could not be read, another instance owns the folder); null while saving.</summary>
    public static string? NotSavingReason => store_.NotSavingReason;

    /// <summary>How many keys the store holds.</summary>
    public static int Count => store_.Count;

    /// <summary>A copy of every key and value.</summary>
    public static List<KeyValuePair<string, int>> Snapshot() => store_.Entries.ToList();

    public static int GetInt(string key, int defaultValue = 0) => store_.TryGet(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => store_.Set(key, value);

    public static bool HasKey(string key) => store_.Contains(key);

    public static void DeleteKey(string key) => store_.Remove(key);

    public static void DeleteAll() => store_.Clear();

    /// <summary>
    /// Puts <paramref name="store"/> in place of the store in use and returns that one, untouched and unflushed: a
    /// recorded run played again runs on a copy of its own, and the player's store comes back afterwards as it was.
    /// </summary>
    internal static KeyValueStore Swap(KeyValueStore store)
    {
        var previous = store_;
        store_ = store;
        return previous;
    }

    /// <summary>A store in memory holding <paramref name="values"/>: it is never written anywhere.</summary>
    internal static KeyValueStore InMemory(IEnumerable<KeyValuePair<string, int>> values)
    {
        var store = new KeyValueStore();
        foreach (var (key, value) in values)
        {
            store.Set(key, value);
        }
        return store;
    }

    /// <summary>Writes pending changes now.</summary>
    public static void Save() => store_.Flush();

    /// <summary>
    /// Flushes and closes any bound file, then loads <paramref name="filePath"/> and binds to it; the file's
    /// contents replace whatever was in memory. A corrupt file is moved aside and the store starts empty.
    /// </summary>
    public static void Open(string filePath)
    {
        Close();
        store_ = KeyValueStore.Open(filePath);
    }

    /// <summary>Flushes and closes any bound file, then loads <paramref name="filePath"/> to read only (<see cref="KeyValueStore.OpenWithoutSaving"/>).</summary>
    public static void OpenWithoutSaving(string filePath, string why)
    {
        Close();
        store_ = KeyValueStore.OpenWithoutSaving(filePath, why);
    }

    /// <summary>Writes the file if anything changed since the last write; does nothing in memory.</summary>
    public static void Flush() => store_.Flush();

    /// <summary>An empty store in memory, unbound without a write (see <see cref="Runtime.EngineState"/>): a test's folder may be gone.</summary>
    internal static void ResetState() => store_ = new KeyValueStore();

    /// <summary>Flushes and unbinds: the store is empty and in memory again.</summary>
    public static void Close()
    {
        store_.Flush();
        store_ = new KeyValueStore();
    }
}
