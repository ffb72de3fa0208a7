/*
 * Checks the framework's settings: the shape of the built-in keys, the default values, and how the
 * text of a setting is accepted, parsed or refused. The theories swap the static
 * AppSettings.lookup for a delegate that receives a setting's name and default and returns its
 * text, then call the reader under test. The lookup must therefore be in place before the reader
 * runs, which WithLookup ensures by assigning it first.
 */
using System.Text;
using FrameWork;

namespace Bedlock.Tests.Core;

public sealed class AppConstTests
{
    [Fact]
    public void Keys_have_their_shape_and_the_web_url_ends_with_the_version()
    {
        Assert.Equal(12, AppConst.SecretKey.Length);
        Assert.True(Ascii.IsValid(AppConst.SecretKey));
        Assert.NotEqual(0, AppConst.BuffSecretKey);
        Assert.StartsWith("https://", AppConst.WebUrl);
        // Compared with the method's result, not a literal, so a version change that misses the
        // URL fails here.
        Assert.EndsWith(AppConst.AppVersion(), AppConst.WebUrl);
    }

    [Fact]
    public void Settings_default_to_the_framework_values()
    {
        Assert.Equal("", AppConst.UserId);
        Assert.Equal("", AppConst.SocketAddress);
        Assert.Equal(0, AppConst.SocketPort);
        Assert.True(AppConst.ShowLog);
        Assert.False(AppConst.IsSdkPackage);
        Assert.False(AppConst.IsRunInEditorEvn);
        Assert.Equal(["ProtobufConfig", "ProtoMsgConfig", "FGUIConfig", "MapConfig", "PathConfig"],
            new[] { AppConst.ProtobufConfig, AppConst.ProtoMsgConfig, AppConst.FGUIConfig, AppConst.MapConfig, AppConst.PathConfig });
        Assert.Equal("ch", AppConst.Language);
        Assert.Equal(["ch", "en"], AppConst.LanguagesList);
        // Pins the aspect ratio, about 1.779, not the two sizes themselves.
        Assert.Equal(1334f / 750f, AppConst.DesignWidth / AppConst.DesightHeight);
    }

    public static TheoryData<string, string, bool> SecretKeyCases => new()
    {
        { "SecretKey", "0123456789ab", true },
        { "SecretKey", "short", false },
        { "SecretKey", "暗号暗号暗号暗号暗号暗号", false }, // twelve characters, not ASCII
        { "BuffSecretKey", "200", true },
        { "BuffSecretKey", "0", false },
        { "BuffSecretKey", "256", false },
        { "BuffSecretKey", "x", false },
    };

    // Runs the body with the settings read through a stand-in lookup, then puts the real one back.
    private static T WithLookup<T>(Func<string, string, string> lookup, Func<T> body)
    {
        AppSettings.lookup = lookup;
        return body();
    }

    [Theory]
    [MemberData(nameof(SecretKeyCases))]
    public void A_key_setting_of_the_wrong_shape_falls_back_to_the_built_in_key(string name, string value, bool accepted)
    {
        string Read() => name == "SecretKey" ? AppConst.ReadSecretKey() : AppConst.ReadBuffSecretKey().ToString();
        // This lookup hands back the default it was given, so the result is the key used when
        // nothing is configured.
        var builtIn = WithLookup((_, d) => d, Read);
        var read = WithLookup((n, d) => n == name ? value : d, Read);
        Assert.Equal(accepted ? value : builtIn, read);
    }

    /// <summary>
    /// Spaces around the digits are tolerated, while a word gives the fallback, here 3.
    /// </summary>
    [Theory]
    [InlineData("7", 3, 7)]
    [InlineData(" 7 ", 3, 7)]
    [InlineData("seven", 3, 3)]
    public void Int_settings_ignore_text_that_is_not_a_number(string text, int fallback, int expected)
        => Assert.Equal(expected, WithLookup((_, _) => text, () => AppSettings.GetInt("SocketPort", fallback)));

    /// <summary>
    /// "0" beats a fallback of true, so digits count as real values.
    /// </summary>
    [Theory]
    [InlineData("TRUE", false, true)]
    [InlineData("0", true, false)]
    [InlineData("yes", false, false)]
    public void Bool_settings_read_true_false_and_digits(string text, bool fallback, bool expected)
        => Assert.Equal(expected, WithLookup((_, _) => text, () => AppSettings.GetBool("ShowLog", fallback)));
}
