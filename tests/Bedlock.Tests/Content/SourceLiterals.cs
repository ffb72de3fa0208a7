using System.Text.RegularExpressions;

namespace Bedlock.Tests.Content;

/// <summary>The string literals of the game's source files, as the program sees them (escapes and doubled quotes undone).</summary>
internal static partial class SourceLiterals
{
    // A C# string literal: verbatim @"..." (quotes doubled) or regular "..." with escapes.
    [GeneratedRegex("@\"((?:[^\"]|\"\")*)\"|\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex Literal();

    [GeneratedRegex(@"\\u([0-9a-fA-F]{4})|\\U([0-9a-fA-F]{8})|\\n")]
    private static partial Regex Escape();

    /// <summary>Every literal of every .cs file under src/, with the file it is in (relative to the repository).</summary>
    public static IEnumerable<(string File, string Text)> All()
    {
        foreach (var cs in Directory.GetFiles(Path.Combine(ContentRoot.Repo, "src"), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (cs.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || cs.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            {
                continue;
            }
            string file = Path.GetRelativePath(ContentRoot.Repo, cs);
            foreach (Match m in Literal().Matches(File.ReadAllText(cs)))
            {
                yield return (file, m.Groups[1].Success
                    ? m.Groups[1].Value.Replace("\"\"", "\"")
                    : Escape().Replace(m.Groups[2].Value, e => e.Value == "\\n" ? "\n"
                        : char.ConvertFromUtf32(Convert.ToInt32(e.Groups[1].Success ? e.Groups[1].Value : e.Groups[2].Value, 16))));
            }
        }
    }
}
