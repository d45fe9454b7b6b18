/*
 * Decides whether link text may be opened and makes raw text fit for a log line. TryAccept checks
 * the text itself before parsing it, then compares the parsed result with the text again.
 * Printable works on the same raw input, accepted or not, and neither method keeps state.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Sideslip.Engine.Platform;

/// <summary>Which links the game may hand to the system browser: absolute http and https links with a host.</summary>
internal static class LinkPolicy
{
    public static bool TryAccept(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 4096 || HasWhiteSpaceOrControl(text))
        {
            return false;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host)
            || !text.StartsWith(parsed.Scheme + "://", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>The link as it may appear in a log line: control characters escaped, length capped.</summary>
    public static string Printable(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }

        var builder = new StringBuilder(Math.Min(text.Length, 200));
        // The cap counts input characters, not output: 200 control characters become 1200 once
        // each is escaped to six.
        foreach (var c in text.Length > 200 ? text[..200] : text)
        {
            if (char.IsControl(c))
            {
                builder.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }

        return text.Length > 200 ? builder.Append('…').ToString() : builder.ToString();
    }

    private static bool HasWhiteSpaceOrControl(string text)
    {
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }
}
