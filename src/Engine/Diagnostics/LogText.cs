using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>Pieces of outside files put into messages: on one line, and short, whatever the file holds.</summary>
public static class LogText
{
    /// <summary>
    /// <paramref name="text"/> with control characters written as escapes (\n, \t, \u0001) and cut to
    /// <paramref name="max"/> characters with "…" at the end.
    /// </summary>
    public static string OneLine(string text, int max = 60)
    {
        bool plain = text.Length <= max;
        foreach (char c in text)
        {
            plain &= !char.IsControl(c);
        }
        if (plain)
        {
            return text;
        }
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (char c in text)
        {
            if (sb.Length >= max)
            {
                sb.Append('…');
                break;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        return sb.ToString();
    }
}
