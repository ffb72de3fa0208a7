using System.Globalization;
using System.Text.Json;
using Bedlock.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Resources;
using Engine.Storage;

namespace Bedlock.Ui;

/// <summary>
/// The words the game shows, in the player's language. The game's own texts are Chinese: the code writes each one as
/// it is shown in Chinese, and the Chinese table (resources/Data/Texts.ch.json) holds every one of them under a key;
/// that key finds the text in the other language's table (Texts.en.json). In Chinese the code's text is shown as it
/// stands (a test keeps the code and the Chinese table equal); in English a text without an English entry is shown in
/// Chinese and reported once in the log. Item names and descriptions come from the catalogue in Chinese and from the
/// English table under "item.ID.name" and "item.ID.clerk".
/// Only what is drawn changes with the language: events, log lines, analytics, persisted keys and resource paths keep
/// their Chinese texts and fixed names, so a match runs the same in either language.
/// </summary>
public static class Texts
{
    public const string Chinese = "ch";
    public const string English = "en";

    /// <summary>The setting that holds the player's choice: the framework's language setting, "ch" or "en".</summary>
    public const string SettingName = "Language";

    /// <summary>Resource path of a language's table, before its code.</summary>
    public const string TablePrefix = "Data/Texts.";

    /// <summary>The game's languages, each as it names itself.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> Languages = [(Chinese, "中文"), (English, "English")];

    private const string ItemPrefix = "item.";

    // Chinese text → its key, from the Chinese table; read when another language is first used.
    private static Dictionary<string, string>? keyOf_;
    // Key → text of the current language (empty in Chinese).
    private static Dictionary<string, string> table_ = new(StringComparer.Ordinal);
    private static Dictionary<int, string> itemNames_ = new();
    private static Dictionary<int, string> itemClerks_ = new();
    private static readonly HashSet<string> reported_ = new(StringComparer.Ordinal);

    /// <summary>The language shown: Chinese until the game's start-up or the player chooses another.</summary>
    public static string Language { get; private set; } = Chinese;

    public static bool IsChinese => Language == Chinese;

    /// <summary>Raised after the language changed and every kept label was re-labelled: composed texts are composed again.</summary>
    public static event Action? Changed;

    /// <summary><paramref name="text"/>, one of the game's Chinese texts, in the current language.</summary>
    public static string Get(string text)
    {
        if (IsChinese || text.Length == 0)
        {
            return text;
        }
        if (keyOf_!.TryGetValue(text, out var key))
        {
            if (table_.TryGetValue(key, out var shown))
            {
                return shown;
            }
            Report(key, $"texts: \"{key}\" has no entry in {TablePrefix}{Language}; it is shown in Chinese");
        }
        else if (IsTableText(text))
        {
            Report(text, $"texts: \"{LogText.OneLine(text)}\" is not in {TablePrefix}{Chinese}; it is shown as it is");
        }
        return text;
    }

    /// <summary>A Chinese text with places "{0}", "{1}" in the current language, filled in plain decimal form.</summary>
    public static string Format(string text, object? arg0) => string.Format(CultureInfo.InvariantCulture, Get(text), arg0);

    public static string Format(string text, object? arg0, object? arg1) => string.Format(CultureInfo.InvariantCulture, Get(text), arg0, arg1);

    /// <summary>The item's name in the current language (the catalogue's in Chinese).</summary>
    public static string ItemName(ItemData row) => ItemText(row, row.wupin, itemNames_, "name");

    /// <summary>The item's description in the current language (the catalogue's in Chinese).</summary>
    public static string ItemClerk(ItemData row) => ItemText(row, row.clerk, itemClerks_, "clerk");

    private static string ItemText(ItemData row, string chinese, Dictionary<int, string> texts, string what)
    {
        if (IsChinese)
        {
            return chinese;
        }
        if (texts.TryGetValue(row.id, out var shown))
        {
            return shown;
        }
        string key = string.Create(CultureInfo.InvariantCulture, $"{ItemPrefix}{row.id}.{what}");
        Report(key, $"texts: \"{key}\" has no entry in {TablePrefix}{Language}; it is shown in Chinese");
        return chinese;
    }

    /// <summary>Whether <paramref name="text"/> holds Chinese (so belongs in the tables); numbers and key names do not.</summary>
    public static bool IsTableText(string text)
    {
        foreach (char c in text)
        {
            if (c is >= '\u2e80' and <= '\u9fff' or >= '\uf900' and <= '\ufaff' or >= '\uff00' and <= '\uffef')
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Shows <paramref name="language"/> from now on: re-labels every kept label, then raises <see cref="Changed"/>.
    /// A table that cannot be read is logged and leaves the language as it was.
    /// </summary>
    public static void Use(string language)
    {
        if (language != Chinese && language != English)
        {
            throw new ArgumentException($"'{language}' is not a language of the game.", nameof(language));
        }
        if (language == Language)
        {
            return;
        }
        if (language == Chinese)
        {
            table_ = new Dictionary<string, string>(StringComparer.Ordinal);
            itemNames_ = new Dictionary<int, string>();
            itemClerks_ = new Dictionary<int, string>();
        }
        else if (!Load(language))
        {
            return;
        }
        Language = language;
        reported_.Clear();
        GameText.RelabelAll();
        Changed?.Invoke();
    }

    /// <summary>The player's choice in the settings window: shown at once and kept in the settings file.</summary>
    public static void Choose(string language)
    {
        Use(language);
        if (Language == language)
        {
            Settings.Save(SettingName, language);
        }
    }

    /// <summary>At start-up: the language the player chose, else the system's (Chinese for a Chinese locale, else English).</summary>
    public static void UseSaved()
    {
        string saved = Settings.Get(SettingName, "").Trim();
        if (saved is Chinese or English)
        {
            Use(saved);
            Debug.Log($"texts: {Language}, as the settings say");
            return;
        }
        if (saved.Length > 0)
        {
            Debug.LogWarning($"settings: {SettingName} is not one of the game's languages ({Chinese}, {English}); using the system's");
        }
        string? locale = SystemLocale.Name();
        Use(ForLocale(locale));
        Debug.Log($"texts: {Language}, from the system locale {LogText.OneLine(locale ?? "(none)")}");
    }

    /// <summary>Chinese for a Chinese locale ("zh_CN.UTF-8", "zh-Hant-TW", "zh"), English for any other or none.</summary>
    public static string ForLocale(string? locale) =>
        locale is not null && locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) && (locale.Length == 2 || !char.IsAsciiLetter(locale[2]))
            ? Chinese : English;

    /// <summary>Forgets what was read and shows Chinese again, without re-labelling (tests that change the resource folder).</summary>
    internal static void Reset()
    {
        Language = Chinese;
        keyOf_ = null;
        table_ = new Dictionary<string, string>(StringComparer.Ordinal);
        itemNames_ = new Dictionary<int, string>();
        itemClerks_ = new Dictionary<int, string>();
        reported_.Clear();
    }

    /// <summary>A language's table: key → text.</summary>
    internal static Dictionary<string, string> ReadTable(string language) => ParseTable(Assets.LoadText(TablePrefix + language), TablePrefix + language);

    /// <summary>
    /// The key → text object of a table's <paramref name="text"/>; a fault throws a <see cref="JsonException"/> whose
    /// message is one line that starts with <paramref name="source"/>.
    /// </summary>
    public static Dictionary<string, string> ParseTable(string text, string source)
    {
        try
        {
            return ParseTable(text);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $"line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: not valid JSON: " : "";
            throw new JsonException(LogText.OneLine($"{source}: {where}{(where.Length > 0 ? JsonErrorText.Reason(e) : e.Message)}", 400));
        }
    }

    private static Dictionary<string, string> ParseTable(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the top level is not an object of key → text");
        }
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    throw new JsonException($"the entry \"{LogText.OneLine(entry.Name)}\" is not a text");
                }
                table[entry.Name] = entry.Value.GetString()!;
            }
        }
        catch (InvalidOperationException)
        {
            // JSON allows an escaped half of a surrogate pair; a key or text made of it is no text at all.
            throw new JsonException("a key or text in the file is not valid text (an escaped half of a surrogate pair)");
        }
        return table;
    }

    private static bool Load(string language)
    {
        Dictionary<string, string> chinese, table;
        try
        {
            chinese = ReadTable(Chinese);
            table = ReadTable(language);
        }
        catch (Exception e) when (e is JsonException or ResourceMissingException or IOException)
        {
            Debug.LogWarning($"texts: the tables {TablePrefix}{Chinese} and {TablePrefix}{language} cannot be used ({LogText.OneLine(e.Message, 300)}); the texts stay {Language}");
            return false;
        }
        var keyOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in chinese)
        {
            keyOf.TryAdd(text, key);
        }
        var names = new Dictionary<int, string>();
        var clerks = new Dictionary<int, string>();
        foreach (var (key, text) in table)
        {
            if (!key.StartsWith(ItemPrefix, StringComparison.Ordinal))
            {
                continue;
            }
            var parts = key.Split('.');
            if (parts.Length == 3 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int id) && parts[2] is "name" or "clerk")
            {
                (parts[2] == "name" ? names : clerks)[id] = text;
            }
        }
        keyOf_ = keyOf;
        table_ = table;
        itemNames_ = names;
        itemClerks_ = clerks;
        return true;
    }

    private static void Report(string what, string line)
    {
        if (reported_.Add(what))
        {
            Debug.Log(line);
        }
    }
}
