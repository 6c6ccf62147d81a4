using System.Globalization;
using System.Text;

namespace Busway.Game.Platform;

/// <summary>
/// Which links the game may hand to the system: well-formed absolute http and https addresses
/// with a host, written without spaces or control characters (no character that the address
/// would have to carry escaped). <see cref="ForLog"/> writes any text as one safe log line.
/// </summary>
public static class LinkPolicy
{
    /// <summary>Longest text <see cref="ForLog"/> keeps before it cuts with "...".</summary>
    public const int LoggedLength = 200;

    public static bool IsWebLink(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }

        foreach (char c in url)
        {
            // Uri would quietly trim or escape these; a link that needs them is not one we open.
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c > '\u007e')
            {
                return false;
            }
        }

        return Uri.IsWellFormedUriString(url, UriKind.Absolute)
            && Uri.TryCreate(url, UriKind.Absolute, out Uri? u)
            && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(u.Host);
    }

    /// <summary>
    /// <paramref name="text"/> as it may stand in a log line: control characters, spaces other
    /// than the plain one, backslashes and characters outside ASCII become <c>\xNN</c> or
    /// <c>\uNNNN</c>, and a long text is cut.
    /// </summary>
    public static string ForLog(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }

        var sb = new StringBuilder(Math.Min(text.Length, LoggedLength) + 8);
        foreach (char c in text)
        {
            if (sb.Length >= LoggedLength)
            {
                sb.Append("...");
                break;
            }

            if (c == '\\')
            {
                sb.Append(@"\\");
            }
            else if (c is >= ' ' and <= '\u007e')
            {
                sb.Append(c);
            }
            else if (c <= '\u00ff')
            {
                sb.Append(@"\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
        }

        return sb.ToString();
    }
}
