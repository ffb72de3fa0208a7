/*
 * Stress-runs the game by replaying it many times with randomly altered item and ghost catalogues.
 * Run first builds a resource folder under the work folder, then for each match alters fresh
 * copies of the repository's two catalogues, writes them there, points the static Assets.Root at
 * it and plays a headless GameHost to its end. Extreme supplies the replacement values.
 * Assets.Root, MatchStartOptions and GameScene.MatchEnded are process-wide, so matches run one
 * after another and each cleans up its options and handler.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Engine.Resources;
using Engine.Runtime;

namespace Bedlock.Reliability;

/// <summary>
/// Catalogues the loader accepts but no designer would write: the shipped files with many values set to the ends
/// of their ranges (0, 1, the largest allowed, a range of 40 tiles, no use limit), each played in a headless match of
/// random side and size, half of them by the computer for the player. A match must neither throw nor run on past
/// its time: no accepted value may break a rule or loop one.
/// </summary>
public static class ExtremeCatalogues
{
    /// <summary>
    /// A key without its own arm in Extreme, such as need_coin, gets the default values 1000000, 0
    /// or 1.
    /// </summary>
    private static readonly string[] itemKeys_ = ["blood", "produce_coin", "produce_energy", "need_coin", "need_energy", "times", "attack", "a_range", "shangcheng", "type", "shangdianweizhi"];
    private static readonly string[] ghostKeys_ = ["h_attack", "h_blood", "h_levelneed"];

    /// <summary>
    /// Failures can hold two entries for one match, one for an exception and one for slowness, so
    /// its count may exceed the number of failed matches.
    /// </summary>
    public sealed record Report(int Matches, int Refused, List<string> Failures);

    public static Report Run(int matches, int seed, string repo, string work, Action<string>? progress = null)
    {
        string res = Path.Combine(work, "resources");
        Directory.CreateDirectory(work);
        // An existing folder is reused as it stands; only the two catalogues are rewritten for
        // each match.
        if (!Directory.Exists(res))
        {
            Directory.CreateDirectory(res);
            foreach (var e in new DirectoryInfo(Path.Combine(repo, "resources")).EnumerateFileSystemInfos())
            {
                string to = Path.Combine(res, e.Name);
                // Data is copied because the catalogues in it get overwritten; through a link
                // those writes would land in the repository's own files.
                if (e.Name == "Data")
                {
                    Directory.CreateDirectory(to);
                    foreach (var f in ((DirectoryInfo)e).GetFiles())
                    {
                        f.CopyTo(Path.Combine(to, f.Name));
                    }
                }
                else if (e is DirectoryInfo)
                {
                    Directory.CreateSymbolicLink(to, e.FullName);
                }
                else
                {
                    File.CreateSymbolicLink(to, e.FullName);
                }
            }
        }
        // Read from the repository, since the work folder's copy may still hold the altered values
        // of an earlier match.
        var items = JsonNode.Parse(File.ReadAllText(Path.Combine(repo, "resources/Data/ItemConfigure.json")))!.AsArray();
        var ghosts = JsonNode.Parse(File.ReadAllText(Path.Combine(repo, "resources/Data/Ghostconfigure.json")))!.AsArray();
        GameScenes.RegisterAll();
        // One generator feeds all choices in order, so adding a key or a draw changes the later
        // matches of the same seed.
        var random = new Random(seed);
        var failures = new List<string>();
        int refused = 0;
        string previousRoot = Assets.Root;
        for (int i = 0; i < matches; i++)
        {
            // Cloned so that changes do not pile up from match to match.
            var it = (JsonArray)items.DeepClone();
            var gh = (JsonArray)ghosts.DeepClone();
            // Makes 1 to 30 changes; when the same entry and key come up twice, the later value
            // stands.
            for (int k = 1 + random.Next(30); k > 0; k--)
            {
                string key = itemKeys_[random.Next(itemKeys_.Length)];
                it[random.Next(it.Count)]![key] = Extreme(key, random);
            }
            for (int k = 1 + random.Next(4); k > 0; k--)
            {
                string key = ghostKeys_[random.Next(ghostKeys_.Length)];
                gh[random.Next(gh.Count)]![key] = Extreme(key, random);
            }
            File.WriteAllText(Path.Combine(res, "Data", "ItemConfigure.json"), it.ToJsonString());
            File.WriteAllText(Path.Combine(res, "Data", "Ghostconfigure.json"), gh.ToJsonString());
            // Set again each time: it also drops the texts cached from the match before.
            Assets.Root = res;
            MatchStartOptions.Camp = random.Next(2);
            MatchStartOptions.Mode = random.Next(4);
            MatchStartOptions.Autoplay = random.Next(2) == 0;
            // Seed 7 and match 12 give 700012, so runs of neighbouring seeds share no match seed
            // below 100000 matches.
            int matchSeed = seed * 100_000 + i;
            var host = new GameHost(new HostOptions { Headless = true, Seed = matchSeed, Seconds = 900, DataDir = Path.Combine(work, "data"), Scene = MatchSceneBuilder.Name });
            void OnEnd(string winner) => Application.Quit();
            GameScene.MatchEnded += OnEnd;
            var clock = Stopwatch.StartNew();
            try
            {
                host.Run(MatchSceneBuilder.Name);
                // A run that ends with an error message but no exception counts as a refusal, not
                // a failure.
                if (Application.errorMessage is not null)
                {
                    refused++;
                }
            }
            catch (Exception e)
            {
                // Kept apart because the next match overwrites the catalogues in the work folder.
                string kept = Path.Combine(work, $"failed-{matchSeed}");
                Directory.CreateDirectory(kept);
                File.WriteAllText(Path.Combine(kept, "ItemConfigure.json"), it.ToJsonString());
                File.WriteAllText(Path.Combine(kept, "Ghostconfigure.json"), gh.ToJsonString());
                failures.Add($"seed {matchSeed}: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")} (catalogues in {kept}; replay: --script {host.RecordingPath})");
            }
            finally
            {
                // The event is static: a handler left behind would stay attached through every
                // later match.
                GameScene.MatchEnded -= OnEnd;
                MatchStartOptions.Clear();
                MatchStartOptions.Autoplay = false;
            }
            if (clock.Elapsed.TotalSeconds > 60)
            {
                failures.Add($"seed {matchSeed}: the match took {clock.Elapsed.TotalSeconds:F0} s of wall time");
            }
            if ((i + 1) % 25 == 0)
            {
                progress?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{i + 1} matches, {refused} catalogues refused, {failures.Count} failures"));
            }
        }
        Assets.Root = previousRoot;
        return new Report(matches, refused, failures);
    }

    /// <summary>
    /// Values are returned as text, so the catalogue receives JSON strings ("40", not 40). For
    /// shangdianweizhi, one draw in three gives 99, the rest 0 to 3.
    /// </summary>
    private static string Extreme(string key, Random random) => key switch
    {
        "a_range" => random.Next(3) switch { 0 => "0", 1 => "40", _ => "0.001" },
        "type" => random.Next(6).ToString(CultureInfo.InvariantCulture),
        "shangdianweizhi" => random.Next(3) == 0 ? "99" : random.Next(4).ToString(CultureInfo.InvariantCulture),
        "times" => random.Next(3) switch { 0 => "10000", 1 => "-2147483648", _ => "1" },
        "blood" or "attack" or "h_attack" or "h_blood" or "h_levelneed" => random.Next(3) switch { 0 => "100000000", 1 => "1", _ => "2" },
        _ => random.Next(3) switch { 0 => "1000000", 1 => "0", _ => "1" },
    };
}
