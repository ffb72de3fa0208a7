using System.Security.Cryptography;
using System.Text;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>
/// A release archive as <c>tools/package.sh</c> makes it from this source tree, kept between runs: an archive is a
/// function of its inputs and the SDK, so one made from the same ones before is the same archive, and the half minute
/// of publishing is spent once per change of the tree, not once per run. The archives are kept in the user's cache
/// under a hash of what they are made from (see <see cref="CacheKey"/>); the newest few are kept.
/// </summary>
public static class ReleasePackage
{
    /// <summary>How many archives the cache keeps (the newest), for trees that go back and forth between versions.</summary>
    private const int CacheKept = 8;

    // What goes into the archive: the packaging script builds the game from these and nothing else of the tree.
    private static readonly string[] inputs_ = ["src", "resources", "tools/package.sh", "tools/package", "Directory.Build.props"];

    // One packaging of a platform at a time in this process: the fixtures that ask for the same archive at once wait
    // for the first, then take the kept one.
    private static readonly Dictionary<string, object> gates_ = new(StringComparer.Ordinal);

    /// <summary>The archive of <paramref name="rid"/> for this tree: the kept one, else made (in <paramref name="scratch"/>) and kept.</summary>
    public static string Archive(string rid, TempDir scratch)
    {
        object gate;
        lock (gates_)
        {
            gate = gates_.TryGetValue(rid, out var g) ? g : gates_[rid] = new object();
        }
        lock (gate)
        {
            string? key = CacheKey(rid);
            string? cached = key is null ? null : Path.Combine(CacheFolder(), key);
            return cached is not null && Directory.Exists(cached) && Directory.GetFiles(cached) is [var hit] ? hit : Package(rid, cached, scratch);
        }
    }

    /// <summary>Runs the packaging script; the archive is kept in <paramref name="cached"/> when there is one.</summary>
    private static string Package(string rid, string? cached, TempDir scratch)
    {
        // The test runner's build variables would steer the packaging's own build.
        var environment = Environment.GetEnvironmentVariables().Keys.Cast<string>()
            .Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase))
            .ToDictionary(k => k, _ => (string?)null);
        string dist = scratch.File("dist-" + rid);
        var r = GameProcess.RunProgram("bash", [Path.Combine(RepoPaths.Root, "tools", "package.sh"), "--out", dist, rid],
            needsWindow: false, TimeSpan.FromMinutes(15), environment: environment);
        if (r.ExitCode != 0)
        {
            throw new InvalidOperationException($"tools/package.sh failed ({r.ExitCode}):\n{r.Stdout}\n{r.Stderr}");
        }
        string made = r.Stdout.Trim().Split('\n')[^1];
        if (cached is not null)
        {
            Keep(made, cached);
        }
        return made;
    }

    // Into a folder of its own first, then moved into place whole: a suite running beside this one finds either the
    // whole archive or none.
    private static void Keep(string archive, string cached)
    {
        try
        {
            string parent = Path.GetDirectoryName(cached)!;
            string incoming = Path.Combine(parent, ".incoming-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(incoming);
            File.Copy(archive, Path.Combine(incoming, Path.GetFileName(archive)));
            try
            {
                Directory.Move(incoming, cached);
            }
            catch (IOException)
            {
                Directory.Delete(incoming, recursive: true); // another run kept the same archive first
            }
            foreach (var old in new DirectoryInfo(parent).GetDirectories().Where(d => !d.Name.StartsWith('.'))
                .OrderByDescending(d => d.LastWriteTimeUtc).Skip(CacheKept))
            {
                old.Delete(recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not kept: the next run makes it again.
        }
    }

    private static string CacheFolder()
    {
        string root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg
            ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        string folder = Path.Combine(root, "bedlock", "test-releases");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// A hash of every file of the inputs (the tracked ones and the new ones git does not ignore: what a build reads),
    /// their paths, the commit, the SDK's version and the platform; null when it cannot be had (no git), and then
    /// nothing is cached.
    /// </summary>
    private static string? CacheKey(string rid)
    {
        try
        {
            var files = GameProcess.RunProgram("git", ["-C", RepoPaths.Root, "ls-files", "-z", "--cached", "--others", "--exclude-standard", "--", .. inputs_],
                needsWindow: false, TimeSpan.FromMinutes(1));
            // The build stamps the commit into the program (its log names it).
            var commit = GameProcess.RunProgram("git", ["-C", RepoPaths.Root, "rev-parse", "HEAD"], needsWindow: false, TimeSpan.FromMinutes(1));
            var sdk = GameProcess.RunProgram("dotnet", ["--version"], needsWindow: false, TimeSpan.FromMinutes(1));
            if (files.ExitCode != 0 || commit.ExitCode != 0 || sdk.ExitCode != 0)
            {
                return null;
            }
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(Encoding.UTF8.GetBytes($"{rid}\n{sdk.Stdout.Trim()}\n{commit.Stdout.Trim()}\n"));
            foreach (var file in files.Stdout.Split('\0', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal))
            {
                string path = Path.Combine(RepoPaths.Root, file);
                hash.AppendData(Encoding.UTF8.GetBytes(file + "\0"));
                // A tracked file deleted from the tree is left out of the build too.
                hash.AppendData(File.Exists(path) ? SHA256.HashData(File.ReadAllBytes(path)) : [0]);
            }
            return Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
