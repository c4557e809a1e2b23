/*
 * Exercises HttpRequest against a local test server: success, error statuses, size limits,
 * timeouts, redirects, bad addresses and disposal. Network work runs off the main thread and its
 * outcome is queued to the engine's main thread, so a sent request turns done while a frame is
 * stepped. Tests therefore script the server, set the request's limits, send it, and step frames
 * through RunUntilDone. Waiter covers the same path from inside a coroutine.
 */
using System.Collections;
using System.Diagnostics;
using Spires.Tests.Support;

namespace Spires.Engine.Tests.Web;

public sealed class HttpRequestTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(1f / 60f);
    private readonly TestHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _runner.Dispose();
    }

    /// <summary>Runs frames in real time until the request is done (or a generous deadline passes).</summary>
    private void RunUntilDone(HttpRequest request, double deadlineSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        // Each step delivers queued completions, and the short sleep gives the worker and the
        // server time to run. Without stepping, IsDone would stay false even after the answer had
        // arrived.
        while (!request.IsDone && clock.Elapsed.TotalSeconds < deadlineSeconds)
        {
            _runner.Step();
            Thread.Sleep(2);
        }
        // Reached on the deadline too, so a stuck request fails the test with a message instead of
        // hanging the run.
        Assert.True(request.IsDone, $"{request} did not finish within {deadlineSeconds} s");
    }

    /// <summary>
    /// Sends a request from a coroutine and records the frame and the result seen when the
    /// coroutine resumes. It is a component so that the runner's frames drive the routine.
    /// </summary>
    private sealed class Waiter : Component
    {
        public HttpRequest? Request;
        /// <summary>
        /// Starts at -1, which no resumed routine would record, so a routine that never resumed
        /// cannot pass for one resumed in frame 0.
        /// </summary>
        public int ResumedFrame = -1;
        public HttpRequestResult SeenResult;

        public void Begin(HttpRequest request)
        {
            Request = request;
            StartCoroutine(Wait());
        }

        private IEnumerator Wait()
        {
            // Send returns the request itself, which is also the yield instruction: the routine
            // stays here while the request's KeepWaiting is true.
            yield return Request!.Send();
            ResumedFrame = Time.FrameCount;
            SeenResult = Request.Result;
        }
    }

    [Fact]
    public void A_routine_waits_for_the_answer_and_sees_it_on_the_main_thread_at_a_frame_boundary()
    {
        _server.Answer("/doc", 200, """{"a": 1}""");
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        var request = HttpRequest.Get(_server.Url("/doc"));
        var completedOnThread = -1;
        var mainThread = Environment.CurrentManagedThreadId;
        // Subscribed before sending, so the completion cannot slip past the handler.
        request.Completed += _ => completedOnThread = Environment.CurrentManagedThreadId;
        // The loop below steps no frame, so the test relies on the routine running up to Send
        // within this call.
        waiter.Begin(request);

        // The worker finishes on its own, but nothing is visible before the next frame.
        var clock = Stopwatch.StartNew();
        // Waits for the worker to queue its completion without running a frame. That leaves the
        // moment when the answer exists but has not been delivered.
        while (_runner.Context.MainThread.PendingCount == 0 && clock.Elapsed.TotalSeconds < 20)
        {
            Thread.Sleep(2);
        }
        Assert.False(request.IsDone);
        Assert.Equal(HttpRequestResult.InProgress, request.Result);
        _runner.Step();

        Assert.True(request.IsDone);
        // The waiting routine resumes in the very frame that delivers the answer, not one later.
        Assert.Equal(_runner.Context.Time.FrameCount, waiter.ResumedFrame);
        Assert.Equal(HttpRequestResult.Success, waiter.SeenResult);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("""{"a": 1}""", request.Text);
        Assert.Null(request.Error);
        Assert.Equal(mainThread, completedOnThread);
    }

    [Fact]
    public void A_server_error_is_a_protocol_error_with_its_body_and_status()
    {
        _server.Answer("/fail", 500, "<html><body>Internal Server Error</body></html>", "text/html");
        var request = HttpRequest.Get(_server.Url("/fail")).Send();
        RunUntilDone(request);
        Assert.Equal(HttpRequestResult.ProtocolError, request.Result);
        Assert.Equal(500, request.ResponseCode);
        // The body of an error answer is kept, so callers can read it although the result is not a
        // success.
        Assert.Equal("<html><body>Internal Server Error</body></html>", request.Text);
        // The status alone: a reason phrase is the server's free text and would reach the log.
        Assert.Equal("HTTP 500", request.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        var request = HttpRequest.Get($"http://127.0.0.1:{TestHttpServer.ClosedPort()}/x").Send();
        RunUntilDone(request);
        // No HTTP answer came at all, which sets this apart from a protocol error: the response
        // code stays 0 and the text is empty, not null.
        Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("", request.Text);
    }

    [Theory]
    [InlineData(false, 2000)]
    [InlineData(true, 2000)]
    [InlineData(true, 5 * 1024 * 1024)]
    public void A_body_over_the_limit_is_a_protocol_error_whether_or_not_its_length_is_declared(bool chunked, int size)
    {
        if (chunked)
        {
            // A chunked answer declares no length, so the excess can be noticed only while
            // reading. The fixed answer announces its size up front.
            _server.AnswerChunked("/big", size);
        }
        else
        {
            _server.Answer("/big", 200, new string('x', size));
        }
        var request = HttpRequest.Get(_server.Url("/big"));
        // Has to be set before Send, since settings are locked afterwards.
        request.MaxBodyBytes = 1000;
        RunUntilDone(request.Send());
        Assert.Equal(HttpRequestResult.ProtocolError, request.Result);
        Assert.Contains("exceeds the limit of 1000 bytes", request.Error);
        // What was read before the limit was passed is dropped, so a caller does not see a
        // truncated body.
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_body_of_exactly_the_limit_is_accepted_and_the_default_limit_is_one_mebibyte()
    {
        _server.AnswerChunked("/edge", 1000);
        var request = HttpRequest.Get(_server.Url("/edge"));
        // Read before the override below: 1 << 20 is 1,048,576 bytes. The limit is inclusive, so
        // 1000 bytes pass under a limit of 1000.
        Assert.Equal(1 << 20, request.MaxBodyBytes);
        request.MaxBodyBytes = 1000;
        RunUntilDone(request.Send());
        Assert.Equal(HttpRequestResult.Success, request.Result);
        Assert.Equal(1000, request.Data.Length);
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_at_the_timeout_while_frames_go_on()
    {
        _server.Hang("/hang");
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        var request = HttpRequest.Get(_server.Url("/hang"));
        Assert.Equal(10f, request.Timeout);
        request.Timeout = 0.5f;
        var startFrame = _runner.Context.Time.FrameCount;
        waiter.Begin(request);
        RunUntilDone(request);

        Assert.Equal(HttpRequestResult.ConnectionError, waiter.SeenResult);
        Assert.Equal("Request timed out after 0.5 s", request.Error);
        // Half a second with sleeps of about 2 ms leaves room for up to some 250 frames, so more
        // than 10 is a loose bound that a slow machine can still meet.
        Assert.True(waiter.ResumedFrame - startFrame > 10, "frames must keep running while the request waits");
    }

    [Fact]
    public void A_connection_that_never_opens_is_given_up_at_the_connect_timeout()
    {
        // Held until the test ends, so that the port stays in its unanswering state while the
        // request tries to connect.
        using var hold = TestHttpServer.UnansweredPort(out var port);
        var request = HttpRequest.Get($"http://127.0.0.1:{port}/x");
        Assert.Equal(5f, request.ConnectTimeout);
        request.ConnectTimeout = 0.3f;
        var clock = Stopwatch.StartNew();
        RunUntilDone(request.Send());
        Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
        Assert.Equal($"Connection to 127.0.0.1:{port} timed out after 0.3 s", request.Error);
        // The total timeout keeps its default of 10 s, so finishing sooner shows that the 0.3 s
        // connect limit ended the request.
        Assert.True(clock.Elapsed.TotalSeconds < request.Timeout, "the connect timeout, not the total one, ended it");
    }

    [Theory]
    [InlineData(null, "Malformed address")]
    [InlineData("", "Malformed address")]
    [InlineData("not a url", "Malformed address")]
    [InlineData("http//missing-colon", "Malformed address")]
    [InlineData("/relative/path", "Malformed address")]
    [InlineData("ftp://127.0.0.1/file", "Unsupported address scheme 'ftp'")]
    [InlineData("file:///etc/passwd", "Unsupported address scheme 'file'")]
    public void A_malformed_or_unsupported_address_fails_at_once_without_throwing(string? url, string fragment)
    {
        var request = HttpRequest.Get(url).Send();
        // Done straight after Send, with no frame stepped: a bad address is rejected before any
        // work is queued. Null is accepted as input and reported like other malformed text.
        Assert.True(request.IsDone);
        Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
        Assert.Contains(fragment, request.Error);
        // A coroutine that yields this request is therefore not held up.
        Assert.False(((IYieldInstruction)request).KeepWaiting);
    }

    [Fact]
    public void Redirects_are_followed_up_to_the_limit()
    {
        // The path r1, r2, r3, final takes exactly three redirects, the default limit. It mixes
        // relative and absolute targets and several redirect statuses.
        _server.Answer("/final", 200, "done", "text/plain")
            .Redirect("/r1", "/r2")
            .Redirect("/r2", "/r3", 301)
            .Redirect("/r3", _server.Url("/final"), 307)
            .Redirect("/loop", "/loop");

        var followed = HttpRequest.Get(_server.Url("/r1")).Send();
        RunUntilDone(followed);
        Assert.Equal(HttpRequestResult.Success, followed.Result);
        Assert.Equal("done", followed.Text);
        Assert.Equal(_server.Url("/final"), followed.FinalUrl);

        var looping = HttpRequest.Get(_server.Url("/loop")).Send();
        RunUntilDone(looping);
        Assert.Equal(HttpRequestResult.ProtocolError, looping.Result);
        // The loop points at itself, so the fourth redirect breaks the limit and ends it.
        Assert.Equal("Too many redirects (more than 3)", looping.Error);

        var none = HttpRequest.Get(_server.Url("/r1"));
        none.MaxRedirects = 0;
        RunUntilDone(none.Send());
        Assert.Equal(HttpRequestResult.ProtocolError, none.Result);
        // With no redirects allowed, the redirect answer is itself the outcome, and its own status
        // is reported.
        Assert.Equal(302, none.ResponseCode);
    }

    [Fact]
    public void A_redirect_to_another_kind_of_address_is_refused()
    {
        _server.Redirect("/file", "file:///etc/passwd");
        var request = HttpRequest.Get(_server.Url("/file")).Send();
        RunUntilDone(request);
        // The scheme is checked again on the redirect's target. Here it is a protocol error,
        // because a server did answer, whereas the same address passed to Get directly is a
        // connection error.
        Assert.Equal(HttpRequestResult.ProtocolError, request.Result);
        Assert.Contains("unsupported address", request.Error);
    }

    [Fact]
    public void Disposing_a_running_request_aborts_it_and_settings_are_fixed_once_sent()
    {
        _server.Hang("/hang");
        var request = HttpRequest.Get(_server.Url("/hang")).Send();
        // Once sent, a request can be neither reconfigured nor sent a second time; both throw at
        // the call.
        Assert.Throws<InvalidOperationException>(() => request.Timeout = 1f);
        Assert.Throws<InvalidOperationException>(() => request.Send());
        request.Dispose();
        // The 5 s deadline lies below the default 10 s timeout, so the request cannot finish here
        // merely by timing out.
        RunUntilDone(request, 5);
        Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
    }
}
