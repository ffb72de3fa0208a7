/*
 * Checks how the data folder is chosen and created. Locate gets the override, a variable lookup
 * and the system kind as arguments, so the rules of three systems can be tested on one machine
 * without touching the real environment. Resolve is run against a real temporary folder.
 */
using Engine.Storage;

namespace Bedlock.Tests.Engine;

public sealed class StorageDataFolderTests
{
    /// <summary>
    /// Turns "A=1;B=2" into a lookup that gives null for a name not listed. Splitting at the first
    /// '=' only lets "XDG_DATA_HOME=" yield an empty value, which differs from a missing one.
    /// </summary>
    private static Func<string, string?> Env(string vars)
    {
        var map = vars.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
        return name => map.GetValueOrDefault(name);
    }

    /// <summary>
    /// A blank override counts as none. On Linux an empty or relative XDG_DATA_HOME falls back to
    /// HOME, and macOS ignores that variable.
    /// </summary>
    [Theory]
    [InlineData("/games/data", OsKind.Linux, "XDG_DATA_HOME=/xdg;HOME=/home/u", "/games/data")]
    [InlineData(@"D:\bedlock", OsKind.Windows, @"APPDATA=C:\Users\u\AppData\Roaming", @"D:\bedlock")]
    [InlineData("  ", OsKind.Linux, "HOME=/home/u", "/home/u/.local/share/bedlock")]
    [InlineData(null, OsKind.Linux, "XDG_DATA_HOME=/xdg;HOME=/home/u", "/xdg/bedlock")]
    [InlineData(null, OsKind.Linux, "XDG_DATA_HOME=/xdg/;HOME=/home/u", "/xdg/bedlock")]
    [InlineData(null, OsKind.Linux, "HOME=/home/u", "/home/u/.local/share/bedlock")]
    [InlineData(null, OsKind.Linux, "XDG_DATA_HOME=;HOME=/home/u", "/home/u/.local/share/bedlock")]
    [InlineData(null, OsKind.Linux, "XDG_DATA_HOME=relative/dir;HOME=/home/u", "/home/u/.local/share/bedlock")]
    [InlineData(null, OsKind.Windows, @"APPDATA=C:\Users\u\AppData\Roaming;USERPROFILE=C:\Users\u", @"C:\Users\u\AppData\Roaming\Bedlock")]
    [InlineData(null, OsKind.Windows, @"USERPROFILE=C:\Users\u", @"C:\Users\u\AppData\Roaming\Bedlock")]
    [InlineData(null, OsKind.MacOS, "XDG_DATA_HOME=/xdg;HOME=/Users/u", "/Users/u/Library/Application Support/Bedlock")]
    public void Locate_follows_the_override_then_the_platform_convention(string? overrideDir, OsKind os, string env, string expected)
    {
        Assert.Equal(expected, DataFolder.Locate(overrideDir, Env(env), os));
    }

    [Theory]
    [InlineData(OsKind.Linux)]
    [InlineData(OsKind.Windows)]
    [InlineData(OsKind.MacOS)]
    public void Without_a_home_folder_the_error_says_to_pass_the_override(OsKind os)
    {
        // Env("") yields an empty map because empty entries are dropped; otherwise kv[1] would be
        // out of range.
        var e = Assert.Throws<global::Engine.Runtime.UserErrorException>(() => DataFolder.Locate(null, Env(""), os));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        string root = Directory.CreateTempSubdirectory("bedlock-dir-").FullName;
        try
        {
            // Neither "a" nor "b" exists yet, so the parent has to be created too.
            string wanted = Path.Combine(root, "a", "b");
            Assert.Equal(wanted, DataFolder.Resolve(wanted));
            Assert.True(Directory.Exists(wanted));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
