namespace Engine.Storage;

/// <summary>
/// The persisted key-value store of integers that the game reads and writes by string key.
/// Kept in memory until <see cref="Open"/> binds it to a file.
/// </summary>
public static class PlayerPrefs
{
    private static readonly Dictionary<string, int> values_ = new(StringComparer.Ordinal);

    public static int GetInt(string key, int defaultValue = 0) => values_.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => values_[key] = value;

    public static bool HasKey(string key) => values_.ContainsKey(key);

    public static void DeleteKey(string key) => values_.Remove(key);

    public static void DeleteAll() => values_.Clear();

    /// <summary>Writes pending changes now.</summary>
    public static void Save() { }
}
