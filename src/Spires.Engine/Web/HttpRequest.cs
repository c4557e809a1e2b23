using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Spires.Engine;

/// <summary>
/// An HTTP GET that runs on the thread pool; a routine waits for it with <c>yield return request</c>.
/// </summary>
/// <remarks>
/// The request is bounded: a total timeout (<see cref="Timeout"/>, 10 s by default) covering
/// connection, redirects and body; a connect timeout (<see cref="ConnectTimeout"/>); at most
/// <see cref="MaxRedirects"/> redirects; and a body limit (<see cref="MaxBodyBytes"/>, 1 MiB), read
/// in chunks so that no more than the limit is ever held. The outcome is handed to the main thread
/// through the current context's <see cref="MainThreadQueue"/>: results, <see cref="IsDone"/> and
/// <see cref="Completed"/> change at a frame boundary only, so the main thread reads them without locks.
/// A malformed or non-http(s) address completes at once with a connection error.
/// </remarks>
public sealed class HttpRequest : IYieldInstruction, IDisposable
{
    public const float DEFAULT_TIMEOUT = 10f;
    public const float DEFAULT_CONNECT_TIMEOUT = 5f;
    public const int DEFAULT_MAX_REDIRECTS = 3;
    public const int DEFAULT_MAX_BODY_BYTES = 1 << 20;

    private const int CHUNK_BYTES = 16 * 1024;

    private static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutKey = new("Spires.ConnectTimeout");
    private static readonly Lazy<HttpClient> Client = new(CreateClient);

    private readonly CancellationTokenSource _abort = new();
    private float _timeout = DEFAULT_TIMEOUT;
    private float _connectTimeout = DEFAULT_CONNECT_TIMEOUT;
    private int _maxRedirects = DEFAULT_MAX_REDIRECTS;
    private int _maxBodyBytes = DEFAULT_MAX_BODY_BYTES;
    private volatile bool _isDone;
    private bool _sent;

    private HttpRequest(string? url) => Url = url ?? "";

    /// <summary>The address as given.</summary>
    public string Url { get; }

    /// <summary>Total time allowed in seconds, from sending to the last byte of the body.</summary>
    public float Timeout
    {
        get => _timeout;
        set => _timeout = CheckBeforeSend(value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value)));
    }

    /// <summary>Time allowed in seconds to open the connection.</summary>
    public float ConnectTimeout
    {
        get => _connectTimeout;
        set => _connectTimeout = CheckBeforeSend(value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value)));
    }

    /// <summary>Redirects followed before the request fails with a protocol error.</summary>
    public int MaxRedirects
    {
        get => _maxRedirects;
        set => _maxRedirects = CheckBeforeSend(value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value)));
    }

    /// <summary>Largest body accepted, in bytes; a larger one is a protocol error.</summary>
    public int MaxBodyBytes
    {
        get => _maxBodyBytes;
        set => _maxBodyBytes = CheckBeforeSend(value >= 0 && value < int.MaxValue ? value : throw new ArgumentOutOfRangeException(nameof(value)));
    }

    public HttpRequestResult Result { get; private set; }

    /// <summary>True once the outcome has reached the main thread.</summary>
    public bool IsDone => _isDone;

    /// <summary>The HTTP status of the last answer; 0 when there was none.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The body as text (empty when there was none or it was refused).</summary>
    public string Text { get; private set; } = "";

    /// <summary>The body as bytes.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>What went wrong, for the log; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The address of the last answer, after redirects.</summary>
    public string FinalUrl { get; private set; } = "";

    /// <summary>Raised on the main thread when the request is done (on the worker when no engine context was running at <see cref="Send"/>).</summary>
    public event Action<HttpRequest>? Completed;

    bool IYieldInstruction.KeepWaiting => !_isDone;

    /// <summary>Creates a GET request; nothing is sent before <see cref="Send"/>.</summary>
    public static HttpRequest Get(string? url) => new(url);

    /// <summary>Starts the request and returns it, to be yielded by a routine.</summary>
    public HttpRequest Send()
    {
        if (_sent)
        {
            throw new InvalidOperationException("The request was already sent.");
        }
        _sent = true;
        var queue = EngineContext.HasCurrent ? EngineContext.Current.MainThread : null;
        var problem = CheckAddress(Url, out var uri);
        if (problem != null)
        {
            Publish(Outcome.Failed(HttpRequestResult.ConnectionError, problem, 0, Url));
            return this;
        }
        var settings = new Settings(uri!, _timeout, _connectTimeout, _maxRedirects, _maxBodyBytes, _abort.Token);
        _ = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                outcome = await RunAsync(settings).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the waiting routine must be released.
                outcome = Outcome.Failed(HttpRequestResult.ConnectionError, $"{e.GetType().Name}: {e.Message}", 0, settings.Uri.ToString());
            }
            if (queue != null)
            {
                queue.Post(() => Publish(outcome));
            }
            else
            {
                Publish(outcome);
            }
        });
        return this;
    }

    /// <summary>Aborts the request if it is still running (it then ends with a connection error).</summary>
    public void Dispose()
    {
        if (!_isDone)
        {
            _abort.Cancel();
        }
    }

    /// <summary>Null when <paramref name="url"/> is an absolute http or https address; otherwise why not.</summary>
    public static string? CheckAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            return "Malformed address: no address given";
        }
        // On Unix a bare "/path" parses as a file address; it is a malformed web address here.
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.IsFile && !url.TrimStart().StartsWith("file:", StringComparison.OrdinalIgnoreCase)))
        {
            return $"Malformed address: '{WebAddress.ForLog(url)}'";
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return $"Unsupported address scheme '{parsed.Scheme}' in '{WebAddress.ForLog(url)}' (only http and https)";
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            return $"Malformed address: '{WebAddress.ForLog(url)}'";
        }
        uri = parsed;
        return null;
    }

    public override string ToString() => $"GET {Url} ({Result})";

    private T CheckBeforeSend<T>(T value) => _sent ? throw new InvalidOperationException("Settings cannot change once the request is sent.") : value;

    private void Publish(Outcome outcome)
    {
        Result = outcome.Result;
        ResponseCode = outcome.Code;
        Data = outcome.Body;
        Text = outcome.Text;
        Error = outcome.Error;
        FinalUrl = outcome.FinalUrl;
        _isDone = true;
        Completed?.Invoke(this);
    }

    private static async Task<Outcome> RunAsync(Settings s)
    {
        using var total = CancellationTokenSource.CreateLinkedTokenSource(s.Abort);
        total.CancelAfter(TimeSpan.FromSeconds(s.Timeout));
        var uri = s.Uri;
        var code = 0;
        try
        {
            for (var hop = 0; ; hop++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, uri);
                message.Options.Set(ConnectTimeoutKey, TimeSpan.FromSeconds(s.ConnectTimeout));
                using var response = await Client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, total.Token).ConfigureAwait(false);
                code = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode) && response.Headers.Location != null)
                {
                    var next = response.Headers.Location.IsAbsoluteUri ? response.Headers.Location : new Uri(uri, response.Headers.Location);
                    if (hop >= s.MaxRedirects)
                    {
                        return Outcome.Failed(HttpRequestResult.ProtocolError, $"Too many redirects (more than {s.MaxRedirects})", code, uri.ToString());
                    }
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    {
                        return Outcome.Failed(HttpRequestResult.ProtocolError, $"Redirect to an unsupported address '{WebAddress.ForLog(next.OriginalString)}'", code, uri.ToString());
                    }
                    if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                    {
                        return Outcome.Failed(HttpRequestResult.ProtocolError, $"Redirect from https to plain http refused: '{WebAddress.ForLog(next.OriginalString)}'", code, uri.ToString());
                    }
                    uri = next;
                    continue;
                }
                var length = response.Content.Headers.ContentLength;
                if (length > s.MaxBodyBytes)
                {
                    return Outcome.Failed(HttpRequestResult.ProtocolError, BodyTooLarge(length.Value.ToString(), s.MaxBodyBytes), code, uri.ToString());
                }
                var body = await ReadBoundedAsync(response.Content, s.MaxBodyBytes, total.Token).ConfigureAwait(false);
                if (body == null)
                {
                    return Outcome.Failed(HttpRequestResult.ProtocolError, BodyTooLarge("more than " + s.MaxBodyBytes, s.MaxBodyBytes), code, uri.ToString());
                }
                var text = Decode(body, response.Content.Headers.ContentType?.CharSet);
                var success = code is >= 200 and < 300;
                // The status code alone: the reason phrase is free text chosen by the server and
                // ends up in logs.
                var error = success ? null : $"HTTP {code}{Redirect(code)}";
                return new Outcome(success ? HttpRequestResult.Success : HttpRequestResult.ProtocolError, code, body, text, error, uri.ToString());
            }
        }
        catch (OperationCanceledException) when (s.Abort.IsCancellationRequested)
        {
            return Outcome.Failed(HttpRequestResult.ConnectionError, "Request aborted", code, uri.ToString());
        }
        catch (OperationCanceledException) when (total.IsCancellationRequested)
        {
            return Outcome.Failed(HttpRequestResult.ConnectionError, $"Request timed out after {s.Timeout:0.###} s", code, uri.ToString());
        }
        catch (HttpRequestException e)
        {
            var reason = e.InnerException is TimeoutException t ? t.Message : e.Message;
            return Outcome.Failed(code == 0 ? HttpRequestResult.ConnectionError : HttpRequestResult.ProtocolError, reason, code, uri.ToString());
        }
        catch (IOException e)
        {
            return Outcome.Failed(code == 0 ? HttpRequestResult.ConnectionError : HttpRequestResult.ProtocolError, e.Message, code, uri.ToString());
        }
    }

    /// <summary>Why a redirect answer was not followed, for the error text.</summary>
    private static string Redirect(int code) => code is >= 300 and < 400 ? " (a redirect without a usable Location)" : "";

    private static string BodyTooLarge(string size, int limit) => $"Response body of {size} bytes exceeds the limit of {limit} bytes";

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Reads at most <paramref name="limit"/> bytes; null when the body is longer.</summary>
    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, int limit, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(CHUNK_BYTES, limit + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > limit)
                {
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)limit + 1));
            }
            var read = await stream.ReadAsync(buffer.AsMemory(total, buffer.Length - total), token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            total += read;
            if (total > limit)
            {
                return null;
            }
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException)
            {
                // An unknown charset, or one .NET refuses (UTF-7): UTF-8 is the best guess for the web.
                encoding = Encoding.UTF8;
            }
        }
        var preamble = encoding.Preamble;
        var skip = preamble.Length > 0 && body.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(body, skip, body.Length - skip);
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(1),
            ConnectTimeout = TimeSpan.FromSeconds(30),
            ConnectCallback = ConnectAsync,
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var limit = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutKey, out var t) ? t : TimeSpan.FromSeconds(DEFAULT_CONNECT_TIMEOUT);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var connect = CancellationTokenSource.CreateLinkedTokenSource(token);
        connect.CancelAfter(limit);
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, connect.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new TimeoutException($"Connection to {context.DnsEndPoint.Host}:{context.DnsEndPoint.Port} timed out after {limit.TotalSeconds:0.###} s");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private readonly record struct Settings(Uri Uri, float Timeout, float ConnectTimeout, int MaxRedirects, int MaxBodyBytes, CancellationToken Abort);

    private sealed record Outcome(HttpRequestResult Result, int Code, byte[] Body, string Text, string? Error, string FinalUrl)
    {
        public static Outcome Failed(HttpRequestResult result, string error, int code, string url) => new(result, code, [], "", error, url);
    }
}
