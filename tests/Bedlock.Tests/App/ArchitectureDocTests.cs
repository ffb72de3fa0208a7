using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Bedlock.Core;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>
/// The overview's tables are made from the code: who hears which event of the match's hub, and which folder of the
/// game names types of which other. A table that no longer matches fails here with the table as it should be;
/// <c>BEDLOCK_WRITE_DOCS=1 dotnet test tests/Bedlock.Tests --filter ArchitectureDocTests</c> writes it in.
/// </summary>
public sealed partial class ArchitectureDocTests
{
    private static readonly string Overview = Path.Combine(RepoPaths.Root, "docs", "architecture.md");
    private static readonly string Game = Path.Combine(RepoPaths.Src, "Bedlock");
    private static readonly string EngineFolder = Path.Combine(RepoPaths.Src, "Engine");

    [Fact]
    public void The_table_of_hub_events_and_their_listeners_is_the_codes()
        => AssertBlock("hub listeners", HubTable());

    [Fact]
    public void The_table_of_folder_dependencies_is_the_codes()
        => AssertBlock("folder dependencies", FolderTable());

    [Fact]
    public void The_engine_names_nothing_of_the_game_and_only_its_platform_folder_names_raylib()
    {
        var offenders = new List<string>();
        foreach (var file in SourceCode.Files(EngineFolder))
        {
            string relative = Path.GetRelativePath(EngineFolder, file);
            string code = SourceCode.CodeOnly(File.ReadAllText(file));
            if (GameNamespace().IsMatch(code))
            {
                offenders.Add($"{relative} names the game");
            }
            if (!relative.StartsWith("Platform" + Path.DirectorySeparatorChar, StringComparison.Ordinal) && code.Contains("Raylib", StringComparison.Ordinal))
            {
                offenders.Add($"{relative} names raylib outside Platform/");
            }
        }
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_source_reader_leaves_out_comments_and_texts_but_keeps_interpolated_code()
    {
        string code = SourceCode.CodeOnly(
            "a.OnX += H; // b.OnY += H\n/* c.OnZ += H */ var s = \"d.OnW += H\"; var t = $\"{e.OnV} {{f.OnU}}\"; var r = $$\"\"\"{{g.OnT}} {h}\"\"\"; char q = '\"';");
        foreach (var kept in new[] { "a.OnX", "e.OnV", "g.OnT" })
        {
            Assert.Contains(kept, code);
        }
        foreach (var dropped in new[] { "b.OnY", "c.OnZ", "d.OnW", "f.OnU", "{h}" })
        {
            Assert.DoesNotContain(dropped, code);
        }
    }

    // ---- the hub ----

    /// <summary>Each event of the hub, in the order it declares them, with the types whose code subscribes to it.</summary>
    internal static string HubTable()
    {
        var events = typeof(GameManager).GetEvents(BindingFlags.Instance | BindingFlags.Public).Select(e => e.Name).ToList();
        var heard = events.ToDictionary(e => e, _ => new SortedSet<(string folder, string type)>());
        var subscription = new Regex(@"\.\s*(" + string.Join("|", events) + @")\s*\+=");
        foreach (var (folder, type, code) in GameFiles())
        {
            foreach (Match m in subscription.Matches(code))
            {
                heard[m.Groups[1].Value].Add((folder, type));
            }
        }
        var sb = new StringBuilder();
        sb.Append("| event | heard by |\n|---|---|\n");
        foreach (var e in events)
        {
            string who = heard[e].Count == 0
                ? "(no component: raised for what may listen, and for the tests)"
                : string.Join(" · ", heard[e].GroupBy(h => h.folder).Select(g => $"{g.Key}: {string.Join(", ", g.Select(h => h.type))}"));
            sb.Append($"| `{e}` | {who} |\n");
        }
        return sb.ToString();
    }

    // ---- folders ----

    /// <summary>
    /// For each folder of the game, the other folders whose types its code names, with how many of its files do. A
    /// type counts where the file can see it by name: its namespace imported, or written out.
    /// </summary>
    internal static string FolderTable()
    {
        var files = GameFiles().ToList();
        // Type name → the folders and namespaces declaring it.
        var declared = new Dictionary<string, List<(string folder, string ns)>>(StringComparer.Ordinal);
        foreach (var (folder, _, code) in files)
        {
            string ns = NamespaceOf(code);
            foreach (Match m in Declaration().Matches(code))
            {
                var list = declared.TryGetValue(m.Groups[1].Value, out var l) ? l : declared[m.Groups[1].Value] = new();
                if (!list.Contains((folder, ns)))
                {
                    list.Add((folder, ns));
                }
            }
        }
        var uses = new SortedDictionary<string, SortedDictionary<string, int>>(StringComparer.Ordinal);
        foreach (var (folder, _, code) in files)
        {
            string ns = NamespaceOf(code);
            var visible = Imports().Matches(code).Select(m => m.Groups[1].Value).Append(ns).ToHashSet(StringComparer.Ordinal);
            // The game's root namespace is seen from every namespace under it.
            visible.Add("Bedlock");
            var reached = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in Name().Matches(code))
            {
                // "Bedlock.Map.MapData.Load": the namespace written out, then the type; what follows it are its members.
                var parts = m.Value.Split('.');
                string qualifier = "";
                foreach (var part in parts)
                {
                    if (declared.TryGetValue(part, out var where) && !where.Any(w => w.folder == folder))
                    {
                        var seen = where.Where(w => qualifier.Length > 0 ? w.ns == qualifier : visible.Contains(w.ns)).ToList();
                        reached.UnionWith(seen.Select(w => w.folder));
                        if (seen.Count > 0)
                        {
                            break;
                        }
                    }
                    if (declared.ContainsKey(part))
                    {
                        break;
                    }
                    qualifier = qualifier.Length == 0 ? part : qualifier + "." + part;
                }
            }
            var row = uses.TryGetValue(folder, out var r) ? r : uses[folder] = new(StringComparer.Ordinal);
            foreach (var other in reached)
            {
                row[other] = row.GetValueOrDefault(other) + 1;
            }
        }
        var sb = new StringBuilder();
        sb.Append("| folder | names types of (files that do) |\n|---|---|\n");
        foreach (var (folder, row) in uses)
        {
            string used = row.Count == 0 ? "—" : string.Join(", ", row.Select(u => $"{u.Key} ({u.Value})"));
            sb.Append($"| `{folder}` | {used} |\n");
        }
        return sb.ToString();
    }

    /// <summary>Every file of the game: its folder ("program" for the files at the top), the type it is named after, and its code.</summary>
    private static IEnumerable<(string folder, string type, string code)> GameFiles()
    {
        foreach (var file in SourceCode.Files(Game))
        {
            string relative = Path.GetRelativePath(Game, file);
            string folder = Path.GetDirectoryName(relative) is { Length: > 0 } d ? d.Replace(Path.DirectorySeparatorChar, '/') : "program";
            // HeroAI.Policy.cs is part of HeroAI.
            string type = Path.GetFileName(file).Split('.')[0];
            yield return (folder, type, SourceCode.CodeOnly(File.ReadAllText(file)));
        }
    }

    private static string NamespaceOf(string code) => FileNamespace().Match(code) is { Success: true } m ? m.Groups[1].Value : "";

    [GeneratedRegex(@"\bnamespace\s+([\w.]+)\s*;")]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"^\s*using\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Imports();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+([A-Z]\w*)|\bdelegate\s+[\w<>,.?\[\]\s]+?\s([A-Z]\w*)\s*[<(]")]
    private static partial Regex Declaration();

    // A name that may be a type's, or a dotted run of them ("Bedlock.Map.MapData.Load", "GameManager.Instance").
    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*(?:\.[A-Z]\w*)*")]
    private static partial Regex Name();

    [GeneratedRegex(@"\bBedlock\b|\bFrameWork\b")]
    private static partial Regex GameNamespace();

    // ---- the overview's blocks ----

    private static void AssertBlock(string name, string expected)
    {
        string begin = $"<!-- made from the code by ArchitectureDocTests: {name} -->\n";
        string end = $"<!-- end of {name} -->";
        string text = File.ReadAllText(Overview).ReplaceLineEndings("\n");
        int from = text.IndexOf(begin, StringComparison.Ordinal);
        int to = text.IndexOf(end, StringComparison.Ordinal);
        Assert.True(from >= 0 && to > from, $"docs/architecture.md has no block \"{begin.Trim()}\" … \"{end}\"");
        string actual = text[(from + begin.Length)..to];
        if (actual == expected)
        {
            return;
        }
        if (Environment.GetEnvironmentVariable("BEDLOCK_WRITE_DOCS") == "1")
        {
            File.WriteAllText(Overview, text[..(from + begin.Length)] + expected + text[to..]);
            return;
        }
        Assert.Fail($"The {name} of docs/architecture.md are not the code's: write them in with "
            + $"BEDLOCK_WRITE_DOCS=1 dotnet test tests/Bedlock.Tests --filter ArchitectureDocTests, or by hand:\n{expected}");
    }
}
