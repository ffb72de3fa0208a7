using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Engine.Resources;

namespace Engine.Runtime;

/// <summary>
/// Which build and which data a recording was made with. A recorded match plays again exactly only under the same
/// code and the same rule data, so a recording names both and is refused elsewhere: the build by its version, its
/// commit and the identity of its compiled assemblies (a deterministic build gives the same code the same identity),
/// the data by a digest of the files the rules read.
/// </summary>
public static class BuildStamp
{
    private static readonly List<Assembly> assemblies_ = [typeof(BuildStamp).Assembly];
    private static readonly List<string> ruleData_ = new();
    private static (string root, string digest)? data_;

    /// <summary>Counts the game's own assembly in the build's identity.</summary>
    public static void AddAssembly(Assembly assembly)
    {
        if (!assemblies_.Contains(assembly))
        {
            assemblies_.Add(assembly);
        }
    }

    /// <summary>Counts a text resource the rules read (the catalogues, the map) in the data's digest.</summary>
    public static void AddRuleData(string resourcePath)
    {
        if (!ruleData_.Contains(resourcePath))
        {
            ruleData_.Add(resourcePath);
            data_ = null;
        }
    }

    /// <summary>The build: version, commit (or "-") and a digest of the assemblies' identities, e.g. "0.1.0 1a2b3c4d5e6f 0f1e2d3c4b5a6978".</summary>
    public static string Build
    {
        get
        {
            var ids = new StringBuilder();
            foreach (var a in assemblies_)
            {
                ids.Append(a.ManifestModule.ModuleVersionId.ToString("N")).Append(';');
            }
            return $"{ProductVersion.Text} {ProductVersion.Commit ?? "-"} {Digest(Encoding.ASCII.GetBytes(ids.ToString()))}";
        }
    }

    /// <summary>A digest of the rule data as the resources hold it now (a missing file counts as missing).</summary>
    public static string Data
    {
        get
        {
            string root = Assets.Root;
            if (data_ is { } known && known.root == root)
            {
                return known.digest;
            }
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            foreach (var path in ruleData_)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(path + "\n"));
                string? file = Assets.FindFile(path, [".json", ".txt", ".csv", ".map"]);
                hash.AppendData(file is null ? "missing\n"u8 : Contents(file));
            }
            string digest = Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 8));
            data_ = (root, digest);
            return digest;
        }
    }

    // Read as every text resource is read: a pipe, a device or an endless file in a data file's place counts as
    // unreadable here, and its loader says what is wrong with it.
    private static byte[] Contents(string file)
    {
        try
        {
            return Storage.BoundedFile.Read(file, Assets.MaxTextBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable\n"u8.ToArray();
        }
    }

    private static string Digest(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 8));
}
