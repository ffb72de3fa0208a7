using System.Globalization;

namespace FrameWork;

/// <summary>
/// Where the framework's settings come from: the game's settings (environment variable BEDLOCK_ followed by the
/// name in upper case, then settings.json in the data folder), else the built-in default.
/// Values are never logged: two of them are keys.
/// </summary>
internal static class AppSettings
{
    /// <summary>(name, default) → value.</summary>
    internal static Func<string, string, string> lookup = Engine.Storage.Settings.Get;

    internal static void ResetState() => lookup = Engine.Storage.Settings.Get;

    internal static string Get(string name, string defaultValue) => lookup(name, defaultValue);

    /// <summary>A whole number; text that is not one gives the default.</summary>
    internal static int GetInt(string name, int defaultValue)
    {
        var text = Get(name, defaultValue.ToString(CultureInfo.InvariantCulture));
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    /// <summary>"true"/"false" in any case, or 1/0; anything else gives the default.</summary>
    internal static bool GetBool(string name, bool defaultValue)
    {
        var text = Get(name, defaultValue ? "true" : "false").Trim();
        if (bool.TryParse(text, out var b))
        {
            return b;
        }
        return text switch
        {
            "1" => true,
            "0" => false,
            _ => defaultValue,
        };
    }

    internal static string FromEnvironment(string name, string defaultValue)
    {
        var v = Environment.GetEnvironmentVariable("BEDLOCK_" + name.ToUpperInvariant());
        return string.IsNullOrEmpty(v) ? defaultValue : v;
    }
}
