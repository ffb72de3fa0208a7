using System.Text;
using System.Text.Json;

namespace Bedlock.Core;

/// <summary>
/// The reason a data file is not JSON, fit for a one-line message: the parser's words without its position
/// (the caller gives that as it likes) and without long pieces of the file it quotes, which may run over lines.
/// </summary>
public static class JsonErrorText
{
    /// <summary>Longest quoted piece of the file kept as it is.</summary>
    public const int MaxQuote = 12;

    public static string Reason(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0)
        {
            message = message[..cut];
        }
        // The parser starts with the piece of the file it stopped at, which may itself hold quotes.
        if (message.StartsWith('\''))
        {
            int end = message.LastIndexOf("' is ", StringComparison.Ordinal);
            if (end > 0 && end - 1 > MaxQuote)
            {
                message = "'…'" + message[(end + 1)..];
            }
        }
        var sb = new StringBuilder(message.Length);
        int i = 0;
        while (i < message.Length)
        {
            int open = message.IndexOf('\'', i);
            int close = open < 0 ? -1 : message.IndexOf('\'', open + 1);
            if (close < 0)
            {
                sb.Append(message, i, message.Length - i);
                break;
            }
            sb.Append(message, i, open - i);
            var quote = message.AsSpan(open + 1, close - open - 1);
            if (quote.Length > MaxQuote || quote.ContainsAnyInRange('\0', '\u001f'))
            {
                sb.Append("'…'");
            }
            else
            {
                sb.Append(message, open, close - open + 1);
            }
            i = close + 1;
        }
        return sb.Replace('\r', ' ').Replace('\n', ' ').ToString().TrimEnd('.', ' ');
    }
}
