namespace Spires.Engine;

/// <summary>Which addresses the game hands to the system's link handler.</summary>
public static class WebAddress
{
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
}
