using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace FrameWork;

/// <summary>
/// Configuration of the utility framework. The constants are fixed; the settings are read through
/// <see cref="AppSettings"/> the first time the class is used, with the values below as defaults.
/// No game rule reads any of them.
/// </summary>
public static class AppConst
{
    /// <summary>Length of <see cref="SecretKey"/>: the text cipher cycles through twelve key characters.</summary>
    public const int SecretKeyLength = 12;

    // Built-in keys for builds without a settings store. Kept private so nothing prints them by accident.
    private const string DefaultSecretKey = "Bd!n1ghtW@rd";
    private const byte DefaultBuffSecretKey = 0xA7;
    private const string DefaultCdnBase = "https://cdn.bedlock.invalid/res/";

    /// <summary>Key text of <see cref="Utils.EncryptString"/> and <see cref="Utils.DecryptString"/>: 12 ASCII characters.</summary>
    public static string SecretKey { get; private set; }

    /// <summary>One-byte key of <see cref="Utils.EncryptBytes"/> and <see cref="Utils.DecryptBytes"/>.</summary>
    public static byte BuffSecretKey { get; private set; }

    public const bool IsSecret = false;
    public const bool IsSecretScript = true;
    public const string Target = "Android";

    /// <summary>Folder of the files shipped unprocessed with the application (our resources folder).</summary>
    public const string TargetName = "resources";

    public const string FileName = "files.txt";
    public const string LuaDir = "Lua";
    public const string LuaTempDir = "TempLua";
    public const string ProtoDir = "Proto";
    public const string ProtoTempDir = "TempProto";
    public const string ResDir = "GameResources";
    public const string SceneDir = "Scenes";
    public const string ExtName = ".asset";
    public const string LuaExt = ".lua";
    public const string ProtoExt = ".proto";
    public const string ABLuaExt = ".bytes";
    public const char ReplacePathTag = '-';
    public const string ConfigName = "config.txt";

    /// <summary>Design size of the interface.</summary>
    public const float DesignWidth = 1334f;
    public const float DesightHeight = 750f;

    /// <summary>The CDN base followed by the application's version text.</summary>
    public static string WebUrl;
    public static string UserId;
    public static string SocketAddress;
    public static int SocketPort;
    public static bool ShowLog;
    public static bool IsSdkPackage;
    public static bool IsRunInEditorEvn;
    public static string ProtobufConfig;
    public static string ProtoMsgConfig;
    public static string FGUIConfig;
    public static string MapConfig;
    public static string PathConfig;
    public static string Language;

    public static readonly IReadOnlyList<string> LanguagesList = ["ch", "en"];

    // An explicit static constructor, so the settings are read on first use and not earlier.
    static AppConst() => ReadSettings();

    /// <summary>Reads the settings again (see <see cref="Bedlock.GameState"/>): a fresh process reads them on first use.</summary>
    internal static void ResetState() => ReadSettings();

    [MemberNotNull(nameof(SecretKey), nameof(WebUrl), nameof(UserId), nameof(SocketAddress), nameof(ProtobufConfig), nameof(ProtoMsgConfig),
        nameof(FGUIConfig), nameof(MapConfig), nameof(PathConfig), nameof(Language))]
    private static void ReadSettings()
    {
        SecretKey = ReadSecretKey();
        BuffSecretKey = ReadBuffSecretKey();
        WebUrl = AppSettings.Get("WebUrlBase", DefaultCdnBase) + AppVersion();
        UserId = AppSettings.Get("UserId", "");
        SocketAddress = AppSettings.Get("SocketAddress", "");
        SocketPort = AppSettings.GetInt("SocketPort", 0);
        ShowLog = AppSettings.GetBool("ShowLog", true);
        IsSdkPackage = AppSettings.GetBool("IsSdkPackage", false);
        IsRunInEditorEvn = AppSettings.GetBool("IsRunInEditorEvn", false);
        ProtobufConfig = AppSettings.Get("ProtobufConfig", "ProtobufConfig");
        ProtoMsgConfig = AppSettings.Get("ProtoMsgConfig", "ProtoMsgConfig");
        FGUIConfig = AppSettings.Get("FGUIConfig", "FGUIConfig");
        MapConfig = AppSettings.Get("MapConfig", "MapConfig");
        PathConfig = AppSettings.Get("PathConfig", "PathConfig");
        Language = AppSettings.Get("Language", "ch");
    }

    /// <summary>The configured text key, or the built-in one when the setting is not 12 ASCII characters.</summary>
    internal static string ReadSecretKey()
    {
        var key = AppSettings.Get("SecretKey", DefaultSecretKey);
        return key.Length == SecretKeyLength && Ascii.IsValid(key) ? key : DefaultSecretKey;
    }

    /// <summary>The configured byte key, or the built-in one when the setting is not 1 to 255 (0 would leave data as it is).</summary>
    internal static byte ReadBuffSecretKey()
    {
        var key = AppSettings.GetInt("BuffSecretKey", DefaultBuffSecretKey);
        return key is >= 1 and <= 255 ? (byte)key : DefaultBuffSecretKey;
    }

    /// <summary>Major.minor.build of the game assembly.</summary>
    internal static string AppVersion() => typeof(AppConst).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
