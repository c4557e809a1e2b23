namespace Spires.Engine;

/// <summary>How an <see cref="HttpRequest"/> ended.</summary>
public enum HttpRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>The server answered with a 2xx status and a body within the limit.</summary>
    Success,

    /// <summary>No answer: malformed or unsupported address, name lookup, refused connection, timeout, abort.</summary>
    ConnectionError,

    /// <summary>An answer that is not a success: a non-2xx status, too many redirects, a body over the limit.</summary>
    ProtocolError,
}
