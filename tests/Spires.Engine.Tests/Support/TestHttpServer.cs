/*
 * Serves canned HTTP replies over a loopback socket, so client code can be tested against real
 * connections. The constructor starts a background accept loop, which hands each connection to its
 * own Serve task; that task reads the request head, looks up the path and writes the stored reply.
 * Tests register replies through chainable methods, and the dictionary they share with the serving
 * tasks is guarded by a lock. Two static helpers supply ports that refuse or never complete a
 * connection. Dispose ends the loop and closes the connections left hanging.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Spires.Tests.Support;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 and a free port, for tests: each path answers with a
/// canned reply, hangs without answering, or streams a body without a length.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    /// <summary>
    /// Written by the test's thread and read by serving tasks, so access goes through a lock on the
    /// dictionary itself. Registering a path again replaces its earlier reply, even while the
    /// server runs.
    /// </summary>
    private readonly Dictionary<string, Reply> _replies = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connections of hanging paths, kept referenced so that they stay open until Dispose closes
    /// them.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    private int _requestCount;

    public TestHttpServer()
    {
        // Port 0 asks the system for a free port. The number is known once the listener has
        // started, so it is read after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>
    /// Counts requests whose head has been read, including those answered with 404 or left hanging.
    /// </summary>
    public int RequestCount => Volatile.Read(ref _requestCount);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Answers <paramref name="path"/> with a status, a body and extra header lines.</summary>
    public TestHttpServer Answer(string path, int status, string body, string contentType = "application/json", params string[] headers)
    {
        lock (_replies)
        {
            _replies[path] = new Reply(status, Encoding.UTF8.GetBytes(body), contentType, headers, Hang: false, Chunked: false);
        }
        return this;
    }

    /// <summary>Answers <paramref name="path"/> with the exact bytes of <paramref name="body"/>, and the reason phrase given (else the usual one).</summary>
    public TestHttpServer AnswerBytes(string path, int status, byte[] body, string contentType, string? reason = null, params string[] headers)
    {
        lock (_replies)
        {
            _replies[path] = new Reply(status, body, contentType, headers, Hang: false, Chunked: false, reason);
        }
        return this;
    }

    /// <summary>Answers <paramref name="path"/> with exactly <paramref name="raw"/>: status line, header lines and body as given, malformed or not.</summary>
    public TestHttpServer AnswerRaw(string path, string raw)
    {
        lock (_replies)
        {
            // The status and the other fields are placeholders here: Serve writes the raw bytes
            // and returns before it would use them.
            _replies[path] = new Reply(0, [], "", [], Hang: false, Chunked: false, Raw: Encoding.UTF8.GetBytes(raw));
        }
        return this;
    }

    /// <summary>Answers with <paramref name="size"/> bytes sent in chunks without a declared length.</summary>
    public TestHttpServer AnswerChunked(string path, int size)
    {
        lock (_replies)
        {
            // The body is all zero bytes; its length is what matters to a test.
            _replies[path] = new Reply(200, new byte[size], "application/octet-stream", [], Hang: false, Chunked: true);
        }
        return this;
    }

    /// <summary>Redirects <paramref name="path"/> to <paramref name="location"/>.</summary>
    public TestHttpServer Redirect(string path, string location, int status = 302) =>
        Answer(path, status, "", "text/plain", "Location: " + location);

    /// <summary>Accepts the connection on <paramref name="path"/> and never answers.</summary>
    public TestHttpServer Hang(string path)
    {
        lock (_replies)
        {
            _replies[path] = new Reply(0, [], "", [], Hang: true, Chunked: false);
        }
        return this;
    }

    /// <summary>A port on 127.0.0.1 where nothing listens (a connection is refused).</summary>
    public static int ClosedPort()
    {
        // Binds a port to learn a free number, then stops listening so that a connection to it is
        // refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// A port on 127.0.0.1 where connections never open: a listener that accepts nothing, its
    /// backlog filled, so new connection attempts wait unanswered. Dispose the result to free it.
    /// </summary>
    public static IDisposable UnansweredPort(out int port)
    {
        var sockets = new List<Socket>();
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Asks for the smallest backlog, so that few pending connections fill it.
        listener.Listen(0);
        sockets.Add(listener);
        port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        for (var i = 0; i < 3; i++)
        {
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // Not awaited, since some of these attempts are meant never to finish. The sockets are
            // kept in the list so that they go on occupying the backlog.
            _ = filler.ConnectAsync(IPAddress.Loopback, port);
            sockets.Add(filler);
        }
        // Gives the filler connections time to reach the backlog before the caller tries its own.
        Thread.Sleep(100);
        return new SocketSet(sockets);
    }

    public void Dispose()
    {
        // Cancelling and stopping come first, which ends a pending accept; the held clients are
        // closed afterwards.
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held)
            {
                c.Dispose();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancellation and a stopped listener both surface as exceptions from the accept,
                // and either one ends the loop.
                return;
            }
            // Not awaited, so a slow or hanging path does not keep other connections from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            // Incremented before the reply is written, so a client that has its answer also finds
            // its request counted.
            Interlocked.Increment(ref _requestCount);
            Reply? reply;
            lock (_replies)
            {
                _replies.TryGetValue(path ?? "", out reply);
            }
            reply ??= new Reply(404, Encoding.UTF8.GetBytes("not found"), "text/plain", [], false, false);
            // Checked before anything is written. The client is stored rather than disposed,
            // because closing it would end the wait the test wants.
            if (reply.Hang)
            {
                lock (_held)
                {
                    _held.Add(client);
                }
                return;
            }
            if (reply.Raw != null)
            {
                await stream.WriteAsync(reply.Raw);
                await stream.FlushAsync();
                client.Dispose();
                return;
            }
            var head = new StringBuilder();
            head.Append($"HTTP/1.1 {reply.Status} {reply.ReasonPhrase ?? Reason(reply.Status)}\r\n");
            // One connection serves one request, and the header tells the client not to reuse it.
            head.Append($"Content-Type: {reply.ContentType}\r\nConnection: close\r\n");
            foreach (var h in reply.Headers)
            {
                head.Append(h).Append("\r\n");
            }
            // Exactly one of the two framings is sent: a chunked reply declares no length, so the
            // client learns the size by reading.
            head.Append(reply.Chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {reply.Body.Length}\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
            if (reply.Chunked)
            {
                const int piece = 64 * 1024;
                // Each piece is preceded by its size in hexadecimal. A body of 100000 bytes goes
                // out as 65536 ("10000") and 34464 ("86a0"); an empty one skips the loop and sends
                // the terminator alone.
                for (var sent = 0; sent < reply.Body.Length; sent += piece)
                {
                    var n = Math.Min(piece, reply.Body.Length - sent);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:x}\r\n"));
                    await stream.WriteAsync(reply.Body.AsMemory(sent, n));
                    await stream.WriteAsync("\r\n"u8.ToArray());
                }
                // The zero-size chunk marks the end of the body; without it the client would see a
                // truncated reply.
                await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
            }
            else
            {
                await stream.WriteAsync(reply.Body);
            }
            await stream.FlushAsync();
            client.Dispose();
        }
        catch (IOException)
        {
            // The client went away (a refused body, a timeout): nothing to do.
            client.Dispose();
        }
    }

    /// <summary>
    /// Reads byte by byte up to the blank line that ends the headers, giving up at 16 KiB or when
    /// the client closes. A request body is left unread.
    /// </summary>
    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one) == 0)
            {
                break;
            }
            bytes.Add(one[0]);
            var n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n')
            {
                break;
            }
        }
        var first = Encoding.ASCII.GetString(bytes.ToArray()).Split("\r\n")[0].Split(' ');
        // "GET /a HTTP/1.1" splits into three parts, and the second is the path, including any
        // query string, so replies must be registered with that exact text. A line with fewer than
        // two parts gives null.
        return first.Length >= 2 ? first[1] : null;
    }

    /// <summary>
    /// Other codes get a generic phrase, and a reply with its own ReasonPhrase bypasses this table.
    /// </summary>
    private static string Reason(int status) => status switch
    {
        200 => "OK",
        301 => "Moved Permanently",
        302 => "Found",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    private sealed class SocketSet(List<Socket> sockets) : IDisposable
    {
        public void Dispose() => sockets.ForEach(s => s.Dispose());
    }

    /// <summary>
    /// Hang takes precedence over Raw, and Raw over the remaining fields, in the order Serve tests
    /// them.
    /// </summary>
    private sealed record Reply(int Status, byte[] Body, string ContentType, string[] Headers, bool Hang, bool Chunked, string? ReasonPhrase = null, byte[]? Raw = null);
}
