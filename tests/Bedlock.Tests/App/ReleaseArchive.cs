using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>
/// The linux-x64 release archive of this source tree (<see cref="ReleasePackage"/>), unpacked into a fresh temporary
/// folder outside the tree, as a player would.
/// </summary>
public sealed class ReleaseArchive : IDisposable
{
    public const string Rid = "linux-x64";

    private readonly TempDir dir_ = new();

    public ReleaseArchive()
    {
        ArchivePath = ReleasePackage.Archive(Rid, dir_);
        string unpacked = dir_.File("unpacked");
        Directory.CreateDirectory(unpacked);
        var tar = GameProcess.RunProgram("tar", ["-xzf", ArchivePath, "-C", unpacked], needsWindow: false, TimeSpan.FromMinutes(2));
        if (tar.ExitCode != 0)
        {
            throw new InvalidOperationException("tar could not unpack " + ArchivePath + ": " + tar.Stderr);
        }
        var folders = Directory.GetDirectories(unpacked);
        GameFolder = folders.Length == 1 ? folders[0] : throw new InvalidOperationException($"the archive holds {folders.Length} folders, not one");
    }

    public string ArchivePath { get; }

    /// <summary>The one folder the archive unpacks to.</summary>
    public string GameFolder { get; }

    public string Program => Path.Combine(GameFolder, "Bedlock");

    /// <summary>A fresh folder for one test's runs, outside the unpacked game.</summary>
    public string NewScratchFolder()
    {
        string path = dir_.File("scratch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Variables for running the unpacked game: nothing may point it at the source tree's resources.</summary>
    public static IReadOnlyDictionary<string, string?> PlayerEnvironment { get; } = new Dictionary<string, string?> { ["BEDLOCK_RESOURCES"] = null };

    public void Dispose() => dir_.Dispose();
}
