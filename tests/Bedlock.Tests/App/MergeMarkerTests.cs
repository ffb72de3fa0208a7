using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>
/// Several branches land on main every day; a merge resolved in a hurry once left its markers in the README, which no
/// build or test noticed. Every text file of the tree is read for them.
/// </summary>
public sealed class MergeMarkerTests
{
    private static readonly string[] TextEndings = [".cs", ".csproj", ".props", ".md", ".txt", ".json", ".sh", ".py", ".slnx", ".yml", ".editorconfig"];

    [Fact]
    public void No_file_of_the_tree_holds_an_unresolved_merge()
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(RepoPaths.Root, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(RepoPaths.Root, file);
            if (IsSkipped(rel) || !TextEndings.Any(e => rel.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }
            int n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                if (line.StartsWith("<<<<<<< ", StringComparison.Ordinal) || line.StartsWith(">>>>>>> ", StringComparison.Ordinal) || line == "=======")
                {
                    found.Add($"{rel}:{n}");
                }
            }
        }
        Assert.True(found.Count == 0, "merge markers at " + string.Join(", ", found));
    }

    private static bool IsSkipped(string rel)
    {
        var parts = rel.Split(Path.DirectorySeparatorChar);
        return parts.Any(p => p is "bin" or "obj" or ".git" or "dist" or "TestResults" or "BenchmarkDotNet.Artifacts");
    }
}
