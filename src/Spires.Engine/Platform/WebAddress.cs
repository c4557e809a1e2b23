using System.Collections.Frozen;

namespace Spires.Engine;

/// <summary>Which addresses the game hands to the system's link handler.</summary>
public static class WebAddress
{
    private const string MASK = "****";

    /// <summary>
    /// True for an absolute http or https address with a host and no spaces or control characters.
    /// Anything else (other schemes, relative paths, text starting with "-" that a handler would read
    /// as an option) is refused, with the reason in <paramref name="reason"/>.
    /// </summary>
    public static bool IsOpenable(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty address";
            return false;
        }
        if (url.StartsWith('-'))
        {
            reason = "an address may not start with '-'";
            return false;
        }
        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the address contains spaces or control characters";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = "only absolute http and https addresses are opened";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// True for the absolute path of a folder that exists, with no control characters; a relative path,
    /// a file, or text a handler would read as an option is refused, with the reason in <paramref name="reason"/>.
    /// </summary>
    public static bool IsOpenableFolder(string? path, out string reason)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path))
        {
            reason = "not an absolute path";
            return false;
        }
        foreach (var c in path)
        {
            if (char.IsControl(c))
            {
                reason = "the path contains control characters";
                return false;
            }
        }
        if (!Directory.Exists(path))
        {
            reason = "no such folder";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// <paramref name="url"/> as it may be written to a log: a user name and password before the host
    /// and everything from the query or fragment on (where tokens travel) are masked, and control
    /// characters replaced. Works on the text as given, so an address that does not parse is masked
    /// the same way. Of an address with a scheme that names no host (a <c>javascript:</c> or
    /// <c>data:</c> redirect target) only the scheme is shown: what follows has no host or query to
    /// tell a token by.
    /// </summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "";
        }
        var shown = url.Trim();
        if (shown.Length == 0)
        {
            return "";
        }
        var colon = shown.IndexOf(':');
        if (colon > 0 && IsScheme(shown.AsSpan(0, colon)) && !HostSchemes.Contains(shown[..colon].ToLowerInvariant()))
        {
            return shown[..(colon + 1)] + MASK;
        }
        var scheme = shown.IndexOf("//", StringComparison.Ordinal);
        var hostStart = scheme < 0 ? 0 : scheme + 2;
        var query = shown.IndexOfAny(['?', '#'], hostStart);
        if (query >= 0)
        {
            shown = shown[..(query + 1)] + MASK;
        }
        var hostEnd = shown.IndexOfAny(['/', '?', '#'], hostStart);
        var at = shown[hostStart..(hostEnd < 0 ? shown.Length : hostEnd)].LastIndexOf('@');
        if (at >= 0)
        {
            shown = shown[..hostStart] + MASK + shown[(hostStart + at)..];
        }
        return Printable(shown);
    }

    /// <summary>Schemes whose addresses name a host after "//", masked part by part.</summary>
    private static readonly FrozenSet<string> HostSchemes = FrozenSet.Create(StringComparer.Ordinal, "http", "https", "ftp", "ftps", "ws", "wss");

    /// <summary>A scheme name: a letter, then letters, digits, '+', '-' or '.'.</summary>
    private static bool IsScheme(ReadOnlySpan<char> text)
    {
        if (text.Length == 0 || !char.IsAsciiLetter(text[0]))
        {
            return false;
        }
        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.'))
            {
                return false;
            }
        }
        return true;
    }

    private static string Printable(string shown)
    {
        return string.Create(shown.Length, shown, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++)
            {
                span[i] = char.IsControl(s[i]) ? '?' : s[i];
            }
        });
    }
}
