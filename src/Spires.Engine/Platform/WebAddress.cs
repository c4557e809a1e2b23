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
    /// <paramref name="url"/> as it may be written to a log: a user name and password before the host
    /// and everything from the query or fragment on (where tokens travel) are masked, and control
    /// characters replaced. Works on the text as given, whatever the scheme, so an address that does
    /// not parse is masked the same way.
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
        return string.Create(shown.Length, shown, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++)
            {
                span[i] = char.IsControl(s[i]) ? '?' : s[i];
            }
        });
    }
}
