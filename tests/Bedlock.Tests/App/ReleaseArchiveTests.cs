/*
 * Compares the packaged game with the source tree it was made from: its files, its size, and
 * whether a run of it gives the same result line and the same pixels as the source build. The
 * class fixture unpacks the archive once and the tests share it, so the runs write to scratch or
 * temporary folders and leave the unpacked game alone. Runs of the release take PlayerEnvironment,
 * so that the resources they use are those of the archive.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Bedlock.Tests.Support;
using Engine.Runtime;

namespace Bedlock.Tests.App;

/// <summary>The release a player downloads: the linux-x64 archive, unpacked outside the source tree and run from there.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed partial class ReleaseArchiveTests : IClassFixture<ReleaseArchive>
{
    private readonly ReleaseArchive release_;

    public ReleaseArchiveTests(ReleaseArchive release)
    {
        release_ = release;
    }

    /// <summary>
    /// Multiline lets the anchors match at line ends, so the result is found among other output, as
    /// in "result: winner=none game-seconds=2 steps=120".
    /// </summary>
    [GeneratedRegex(@"^result: winner=\w+ game-seconds=[0-9.]+ steps=\d+$", RegexOptions.Multiline)]
    private static partial Regex ResultLine();

    /// <summary>
    /// Paths are made relative and sorted because the file system promises no order; two folders
    /// can then be compared as sequences, where a surplus file fails as much as a missing one.
    /// </summary>
    private static string[] RelativeFiles(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_archive_is_named_after_the_version_and_holds_every_resource_the_readme_and_the_licences()
    {
        string name = $"Bedlock-{ProductVersion.Text}-{ReleaseArchive.Rid}";
        Assert.Equal(name + ".tar.gz", Path.GetFileName(release_.ArchivePath));
        Assert.Equal(name, Path.GetFileName(release_.GameFolder));
        // The separator at the end keeps a sibling folder whose name merely begins like the root's
        // from counting as inside it.
        Assert.False(release_.GameFolder.StartsWith(RepoPaths.Root + Path.DirectorySeparatorChar, StringComparison.Ordinal));

        Assert.True(File.Exists(release_.Program));
        Assert.True(File.GetUnixFileMode(release_.Program).HasFlag(UnixFileMode.UserExecute), "the program is not executable");
        Assert.True(File.Exists(Path.Combine(release_.GameFolder, "libraylib.so")));
        Assert.Equal(RelativeFiles(RepoPaths.Resources), RelativeFiles(Path.Combine(release_.GameFolder, "resources")));
        Assert.Contains($"Bedlock {ProductVersion.Text}", File.ReadAllText(Path.Combine(release_.GameFolder, "README.txt")));

        string licenses = Path.Combine(release_.GameFolder, "licenses");
        // Every package the game is built from, and what comes from elsewhere: the native library, the runtime, the font.
        using var assets = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Src, "Bedlock", "obj", "project.assets.json")));
        // The keys under "libraries" read name/version, so the part before the slash is the
        // package; the type filter drops referenced projects.
        var packages = assets.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() == "package")
            .Select(l => l.Name.Split('/')[0])
            .ToList();
        // If the list came out empty, the loop below would check just the four fixed names and
        // still pass.
        Assert.Contains("Raylib-cs", packages);
        foreach (var file in packages.Select(p => p + ".txt").Concat(["raylib.txt", "dotnet-runtime.txt", "dotnet-runtime-third-party-notices.txt", "README.txt"]))
        {
            var path = Path.Combine(licenses, file);
            Assert.True(File.Exists(path) && new FileInfo(path).Length > 0, $"no licence {file} in the archive");
        }
        Assert.True(File.Exists(Path.Combine(release_.GameFolder, "resources", "Fonts", "LICENSE-wqy-microhei.txt")));
    }

    [Fact]
    public void The_download_is_at_most_18_and_a_half_MiB_with_the_music_as_ogg()
    {
        long bytes = new FileInfo(release_.ArchivePath).Length;
        // The limit is inclusive: 18.5 × 1024 × 1024 = 19,398,656 bytes.
        Assert.True(bytes <= 18.5 * 1024 * 1024, $"the archive is {bytes / 1024.0 / 1024.0:0.00} MiB");
        var sounds = Path.Combine(release_.GameFolder, "resources", "Sounds");
        Assert.True(File.Exists(Path.Combine(sounds, "MusicMenu.ogg")) && File.Exists(Path.Combine(sounds, "MusicMatch.ogg")));
        Assert.Empty(Directory.GetFiles(sounds, "Music*.wav"));
    }

    [Fact]
    public void Started_through_a_link_from_another_folder_it_tells_its_version_and_plays_the_same_12V4_match_as_the_source_build()
    {
        string scratch = release_.NewScratchFolder();
        string link = Path.Combine(scratch, "bedlock");
        File.CreateSymbolicLink(link, release_.Program);
        string elsewhere = Path.Combine(scratch, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        // Neither the link's folder nor the working folder holds resources, so the program has to
        // find them from where the link points.
        GameProcess.Result Play(params string[] args) =>
            GameProcess.RunProgram(link, args, needsWindow: false, TimeSpan.FromMinutes(3), elsewhere, ReleaseArchive.PlayerEnvironment);

        var version = Play("--version");
        Assert.Equal(0, version.ExitCode);
        Assert.Equal($"Bedlock {ProductVersion.Text}", version.Stdout.Trim());

        string[] match = ["--headless", "--side", "ghost", "--mode", "3", "--seed", "7", "--seconds", "900"];
        var released = Play([.. match, "--data-dir", "data"]);
        Assert.True(released.ExitCode == 0, released.Stderr);
        var line = ResultLine().Match(released.Stdout);
        Assert.True(line.Success, "no result line in: " + released.Stdout);
        // A relative data folder is taken from the working folder; its log opens with the version.
        string log = Path.Combine(elsewhere, "data", "bedlock.log");
        Assert.Contains($"Bedlock {ProductVersion.Text} ", File.ReadLines(log).First());

        using var dir = new TempDir();
        var source = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(3), [.. match, "--data-dir", dir.File("data")]);
        // The whole line is compared: winner, game time and step count. A source run without a
        // result line gives an empty value, which cannot equal the line matched above.
        Assert.Equal(ResultLine().Match(source.Stdout).Value, line.Value);
    }

    [Fact]
    public void In_a_window_it_draws_the_same_match_as_the_source_build()
    {
        string scratch = release_.NewScratchFolder();
        string[] shot = ["--seed", "5", "--at-step", "90"];
        string released = Path.Combine(scratch, "released.png");
        var r = GameProcess.RunProgram(release_.Program, [.. shot, "--screenshot", released, "--data-dir", Path.Combine(scratch, "data")],
            needsWindow: true, TimeSpan.FromMinutes(2), scratch, ReleaseArchive.PlayerEnvironment);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Two blank pictures would be equal too, so the release's own is checked for content
        // before the comparison.
        ScreenshotAssert.ShowsSomething(released);

        string source = Path.Combine(scratch, "source.png");
        // Seed and step are the same as above, but the data folder is another, so that nothing
        // saved by the first run can affect this one.
        var s = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2), [.. shot, "--screenshot", source, "--data-dir", Path.Combine(scratch, "data2")]);
        Assert.True(s.ExitCode == 0, s.Stderr);
        // Decoded pixels are compared, not file bytes, so a difference in PNG encoding alone does
        // not count.
        Assert.True(PngDecoder.Decode(source).rgba.AsSpan().SequenceEqual(PngDecoder.Decode(released).rgba), "the release drew the match differently");
    }
}
