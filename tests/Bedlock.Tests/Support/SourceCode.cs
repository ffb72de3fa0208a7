using System.Text;

namespace Bedlock.Tests.Support;

/// <summary>
/// The game's C# files as code only: comments dropped, the text of string and character literals blanked (the
/// expressions inside interpolated strings kept), so that a search for a name finds where the code uses it and not
/// where a comment or a message mentions it.
/// </summary>
public static class SourceCode
{
    /// <summary>Every .cs file under <paramref name="folder"/> (build output left out), in a stable order.</summary>
    public static IEnumerable<string> Files(string folder) =>
        Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(folder, f)))
            .Order(StringComparer.Ordinal);

    private static bool IsBuildOutput(string relative) =>
        relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    public static string CodeOnly(string text)
    {
        var sb = new StringBuilder(text.Length);
        Code(text, 0, sb, inHole: false);
        return sb.ToString();
    }

    // Copies code up to the end, or in an interpolation hole up to its closing brace (returned, not consumed).
    private static int Code(string s, int i, StringBuilder sb, bool inHole)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && At(s, i + 1, '/'))
            {
                while (i < s.Length && s[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && At(s, i + 1, '*'))
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? s.Length : end + 2;
                sb.Append(' ');
            }
            else if (c == '\'')
            {
                i = CharLiteral(s, i, sb);
            }
            else if (c == '"' || ((c == '$' || c == '@') && StringStartsAt(s, i)))
            {
                i = StringLiteral(s, i, sb);
            }
            else
            {
                if (inHole && c == '{')
                {
                    depth++;
                }
                else if (inHole && c == '}')
                {
                    if (depth == 0)
                    {
                        return i;
                    }
                    depth--;
                }
                sb.Append(c);
                i++;
            }
        }
        return i;
    }

    private static bool At(string s, int i, char c) => i < s.Length && s[i] == c;

    // $"…", @"…", $@"…", @$"…", $$"""…""" and the like.
    private static bool StringStartsAt(string s, int i)
    {
        while (i < s.Length && (s[i] == '$' || s[i] == '@'))
        {
            i++;
        }
        return At(s, i, '"');
    }

    private static int CharLiteral(string s, int i, StringBuilder sb)
    {
        i++;
        while (i < s.Length && s[i] != '\'' && s[i] != '\n')
        {
            i += s[i] == '\\' ? 2 : 1;
        }
        sb.Append("' '");
        return i + 1;
    }

    private static int StringLiteral(string s, int i, StringBuilder sb)
    {
        int dollars = 0;
        bool verbatim = false;
        while (s[i] == '$' || s[i] == '@')
        {
            if (s[i] == '$')
            {
                dollars++;
            }
            else
            {
                verbatim = true;
            }
            i++;
        }
        int quotes = 0;
        while (At(s, i + quotes, '"'))
        {
            quotes++;
        }
        bool raw = quotes >= 3;
        if (!raw)
        {
            // "" is an empty literal, not the start of a raw one.
            quotes = 1;
        }
        i += quotes;
        sb.Append('"');
        int braces = Math.Max(dollars, 1);
        while (i < s.Length)
        {
            char c = s[i];
            if (raw && c == '"' && Run(s, i, '"') >= quotes)
            {
                i += quotes;
                break;
            }
            if (!raw && c == '"')
            {
                if (verbatim && At(s, i + 1, '"'))
                {
                    i += 2;
                    continue;
                }
                i++;
                break;
            }
            if (!raw && !verbatim && c == '\\')
            {
                i += 2;
                continue;
            }
            if (dollars > 0 && c == '{')
            {
                int run = Run(s, i, '{');
                if (!raw && run >= 2)
                {
                    // {{ is a brace of the text.
                    i += 2;
                    continue;
                }
                if (run >= braces)
                {
                    i += run;
                    sb.Append(" {");
                    i = Code(s, i, sb, inHole: true);
                    sb.Append("} ");
                    i += raw ? braces : 1;
                    continue;
                }
            }
            i++;
        }
        sb.Append('"');
        return i;
    }

    private static int Run(string s, int i, char c)
    {
        int n = 0;
        while (At(s, i + n, c))
        {
            n++;
        }
        return n;
    }
}
