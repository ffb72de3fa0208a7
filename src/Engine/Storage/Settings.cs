using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Named text settings (keys, ids, addresses of the build) with defaults supplied by the reader.
/// A value comes from, in order: <see cref="Set"/> (tests), the environment variable "BEDLOCK_" + the name
/// upper-cased with every character other than an ASCII letter or digit as "_" (empty counts as unset),
/// the JSON object file given to <see cref="Load"/>, then the default.
/// Values may be secrets: log lines name a setting, never its value.
/// </summary>
public static class Settings
{
    private static readonly JsonDocumentOptions fileOptions_ = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly Dictionary<string, string> overrides_ = new(StringComparer.Ordinal);
    private static Dictionary<string, string> file_ = new(StringComparer.Ordinal);
    // Where Save writes; null when no file was loaded, or when the file could not be read (it stays for its owner to fix).
    private static string? savePath_;
    // Why this run writes nothing (another game owns the folder, a recorded run is played); null while it writes.
    private static string? notSavingReason_;
    private static bool held_;

    /// <summary>The most a settings file may hold; a larger one is ignored like a broken one.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads the settings file (a JSON object of name → text; numbers and true/false are taken as written),
    /// replacing what an earlier load read. A missing file means defaults; a broken one is logged and means
    /// defaults too. The file is left where it is, for its owner to fix. <paramref name="notSavingReason"/>, when
    /// given, keeps every change for this run only (another running game owns the folder, or a recorded run is played
    /// again): nothing is written, not even a temporary file.
    /// </summary>
    public static void Load(string filePath, string? notSavingReason = null)
    {
        file_ = new Dictionary<string, string>(StringComparer.Ordinal);
        savePath_ = null;
        notSavingReason_ = notSavingReason;
        held_ = false;
        byte[] bytes;
        try
        {
            if (notSavingReason is null)
            {
                // A write that never reached its rename leaves the file itself holding the last whole one.
                ReplaceFile.ClearLeftovers(filePath);
            }
            if (!File.Exists(filePath) && !Directory.Exists(filePath))
            {
                savePath_ = filePath;
                return;
            }
            bytes = BoundedFile.Read(filePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"settings: cannot read {filePath} ({e.Message}); using defaults");
            return;
        }
        var values = Parse(bytes, out string? reason);
        if (values is null)
        {
            Debug.LogWarning($"settings: ignoring {filePath}: {reason}; using defaults");
            return;
        }
        file_ = values;
        savePath_ = filePath;
    }

    /// <summary>
    /// Sets a setting and writes the settings file at once (to a fresh temporary file, then renamed over it; see
    /// <see cref="ReplaceFile"/>), keeping every other entry; comments in the file are not kept. A file that could not
    /// be read is never overwritten: the value then holds for this run only, and so does one whose write fails and
    /// every one of a run that does not save (all are logged).
    /// </summary>
    public static void Save(string name, string value)
    {
        file_[name] = value;
        if (held_)
        {
            return;
        }
        if (notSavingReason_ is { } why)
        {
            Debug.Log($"settings: {name} holds for this run only: {why}");
            return;
        }
        if (savePath_ is null)
        {
            Debug.LogWarning($"settings: {name} holds for this run only: the settings file could not be read, so it is not written");
            return;
        }
        try
        {
            ReplaceFile.Write(savePath_, Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"settings: writing {savePath_} failed ({e.Message}); {name} holds for this run only");
        }
    }

    private static void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartObject();
        foreach (var (key, text) in file_.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (text is "true" or "false")
            {
                json.WriteBoolean(key, text == "true");
            }
            else if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n)
                && n.ToString(CultureInfo.InvariantCulture) == text)
            {
                json.WriteNumber(key, n);
            }
            else
            {
                json.WriteString(key, text);
            }
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Keeps every change in memory only until <see cref="Restore"/> (a recorded run being played again may press the
    /// settings window's buttons: the player's settings must not change for it), and returns what to restore.
    /// </summary>
    internal static SettingsState Hold()
    {
        var state = new SettingsState(new Dictionary<string, string>(file_, StringComparer.Ordinal),
            new Dictionary<string, string>(overrides_, StringComparer.Ordinal), savePath_, held_);
        held_ = true;
        return state;
    }

    /// <summary>Puts back the values and the file of <see cref="Hold"/>: nothing changed meanwhile stays.</summary>
    internal static void Restore(SettingsState state)
    {
        file_ = new Dictionary<string, string>(state.File, StringComparer.Ordinal);
        overrides_.Clear();
        foreach (var (name, value) in state.Overrides)
        {
            overrides_[name] = value;
        }
        savePath_ = state.SavePath;
        held_ = state.Held;
    }

    internal sealed record SettingsState(Dictionary<string, string> File, Dictionary<string, string> Overrides, string? SavePath, bool Held);

    public static string Get(string name, string defaultValue) => Find(name, out _) ?? defaultValue;

    /// <summary>The setting as a decimal integer; a value that is not one is logged (by name) and gives the default.</summary>
    public static int GetInt(string name, int defaultValue)
    {
        string? text = Find(name, out string source);
        if (text is null)
        {
            return defaultValue;
        }
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }
        Debug.LogWarning($"settings: {name} from {source} is not an integer; using the default");
        return defaultValue;
    }

    /// <summary>The setting as true/false, 1/0, yes/no or on/off (any case); anything else is logged (by name) and gives the default.</summary>
    public static bool GetBool(string name, bool defaultValue)
    {
        string? text = Find(name, out string source);
        if (text is null)
        {
            return defaultValue;
        }
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                return true;
            case "false" or "0" or "no" or "off":
                return false;
            default:
                Debug.LogWarning($"settings: {name} from {source} is not true or false; using the default");
                return defaultValue;
        }
    }

    /// <summary>Sets a value that wins over every other source, so a test does not depend on the machine's environment.</summary>
    public static void Set(string name, string value) => overrides_[name] = value;

    /// <summary>Forgets the values given to <see cref="Set"/> and read by <see cref="Load"/>.</summary>
    public static void Clear()
    {
        overrides_.Clear();
        file_ = new Dictionary<string, string>(StringComparer.Ordinal);
        savePath_ = null;
        notSavingReason_ = null;
        held_ = false;
    }

    /// <summary>The name of the environment variable that holds <paramref name="name"/>.</summary>
    public static string EnvironmentName(string name)
    {
        var sb = new StringBuilder("BEDLOCK_", 8 + name.Length);
        foreach (char c in name)
        {
            sb.Append(char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_');
        }
        return sb.ToString();
    }

    private static string? Find(string name, out string source)
    {
        if (overrides_.TryGetValue(name, out string? value))
        {
            source = "a test override";
            return value;
        }
        source = EnvironmentName(name);
        value = Environment.GetEnvironmentVariable(source);
        if (!string.IsNullOrEmpty(value))
        {
            return value;
        }
        source = "the settings file";
        return file_.TryGetValue(name, out value) ? value : null;
    }

    // Reports where the file breaks, never what it holds there: the text around the error may be a key.
    internal static Dictionary<string, string>? Parse(byte[] bytes, out string? reason)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(JsonFile.WithoutBom(bytes), fileOptions_);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = JsonFile.NotAnObject;
                return null;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[property.Name] = property.Value.GetString()!;
                        break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                        values[property.Name] = property.Value.GetRawText();
                        break;
                    case JsonValueKind.Null:
                        // Written out to mean "use the default".
                        values.Remove(property.Name);
                        break;
                    default:
                        reason = $"the value of \"{LogText.OneLine(property.Name)}\" is not a text, number or true/false";
                        return null;
                }
            }
        }
        catch (Exception e) when (JsonFile.Fault(e) is { } fault)
        {
            reason = fault;
            return null;
        }
        reason = null;
        return values;
    }
}
