using Spires.Engine;
using Spires.Game.Attribution;
using Spires.Game.Tests.Support;
using Spires.Tests.Support;

namespace Spires.Game.Tests.Attribution;

public sealed class ServerReqDataTests : IDisposable
{
    private const string FULL_DOCUMENT = """
        {
          "SingularAPIKey": "api-key-7f3a9c2e41d0",
          "SingularSecretKey": "secret-key-b81e55aa0c9f",
          "Time": 59,
          "SingularAdCount": 0,
          "TenjinTime": 40,
          "TenjinAdCount": 3,
          "TenjinId": "TENJINKEY123456789",
          "AdjustTime": 20,
          "AdjustAdCount": 2,
          "AdjustId": "adjusttoken12",
          "Sandbox": 1,
          "KochavaId": "kochava-id",
          "KochavaTime": 10,
          "KochavaAdCount": 4,
          "URL": "Come climb with me",
          "TestingCount": 7,
          "TestingTime": 33,
          "Extra": {"ignored": [1, 2]}
        }
        """;

    private readonly SdkTestScope _s = new();
    private readonly TestHttpServer _server = new();
    private readonly APIData _api;

    public ServerReqDataTests()
    {
        _api = _s.NewApiData();
        _api.SingularTime = 11;
        _api.SingularAdCount = 12;
        _api.TenjinId = "built-in";
        _api.shareURL = "built-in share";
        _api.AdCount = [1];
        _api.AdCountEventName = ["a"];
        _s.Clock.Now = new DateTime(2025, 3, 14, 10, 20, 5);
    }

    public void Dispose()
    {
        _server.Dispose();
        _s.Dispose();
    }

    private ServerReqData Fetch(string url, bool testMode = false, bool withIntegration = true, float timeout = ServerReqData.TIMEOUT_SECONDS)
    {
        if (withIntegration)
        {
            _s.Create<Integration>(i => i.apiData = _api);
        }
        var fetch = _s.Create<ServerReqData>(f =>
        {
            f.apiData = _api;
            f.url = url;
            f.TestMode = testMode;
            f.TimeoutSeconds = timeout;
        });
        _s.RunUntil(() => fetch.FetchDone, seconds: 60, what: "fetch");
        return fetch;
    }

    [Fact]
    public void A_full_document_is_copied_then_the_attribution_start_up_runs_once()
    {
        _server.Answer("/config.json", 200, FULL_DOCUMENT);
        var fetch = Fetch(_server.Url("/config.json"));

        Assert.True(fetch.FetchApplied);
        Assert.Equal(59, _api.SingularTime);
        Assert.Equal(0, _api.SingularAdCount);
        Assert.Equal("api-key-7f3a9c2e41d0", _api.SingularAPIKey);
        Assert.Equal("secret-key-b81e55aa0c9f", _api.SingularSecretKey);
        Assert.Equal((40, 3, "TENJINKEY123456789"), (_api.TenjinTime, _api.TenjinAdCount, _api.TenjinId));
        Assert.Equal((20, 2, "adjusttoken12", 1), (_api.AdjustTime, _api.AdjustAdCount, _api.AdjustId, _api.Sandbox));
        Assert.Equal((10, 4, "kochava-id"), (_api.KochavaTime, _api.KochavaAdCount, _api.KochavaId));
        Assert.Equal("Come climb with me", _api.shareURL);
        Assert.Equal((7, 33), (_api.TestingAdCount, _api.TestingTime));
        Assert.Equal(59, fetch.serverData!.Time);
        Assert.Equal(1, _server.RequestCount);

        // Initialized: decisions at second 5 (Adjust's threshold 20 and Kochava's 10 let it through), SDK 1 starts at count 0;
        // then StartSDK starts SDK 1 again.
        Assert.Equal(["Registered", "Registered", "Registered", "Registered"],
            new[] { "Singular", "Kochava", "Tenjin", "Adjust" }.Select(k => _s.Prefs.GetString(k, "")));
        Assert.Equal(["Singular:initialize", "Singular:GreenEye", "Analytics:Blackeye", "Singular:initialize"], _s.Timeline.Entries);
        _s.Runner.Step(30);
        Assert.Equal(1, _server.RequestCount);
    }

    [Fact]
    public void The_logged_document_has_its_credentials_masked_and_nothing_else_changed()
    {
        _server.Answer("/config.json", 200, FULL_DOCUMENT);
        Fetch(_server.Url("/config.json"));

        var line = Assert.Single(_s.Messages, m => m.StartsWith("json", StringComparison.Ordinal));
        Assert.DoesNotContain("api-key-7f3a9c2e41d0", string.Join("\n", _s.Messages));
        Assert.DoesNotContain("secret-key-b81e55aa0c9f", string.Join("\n", _s.Messages));
        Assert.DoesNotContain("TENJINKEY123456789", string.Join("\n", _s.Messages));
        Assert.DoesNotContain("adjusttoken12", string.Join("\n", _s.Messages));
        var expected = FULL_DOCUMENT
            .Replace("\"api-key-7f3a9c2e41d0\"", "\"****\"")
            .Replace("\"secret-key-b81e55aa0c9f\"", "\"****\"")
            .Replace("\"TENJINKEY123456789\"", "\"****\"")
            .Replace("\"adjusttoken12\"", "\"****\"")
            .Replace("\"kochava-id\"", "\"****\"");
        // On one line: the document's line breaks are written as escapes.
        Assert.Equal(LogText.Escape("json" + expected), line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void Missing_members_clear_their_fields_and_leave_the_other_fields_alone()
    {
        _server.Answer("/c", 200, """{"Time": 30, "SingularAdCount": 0}""");
        Fetch(_server.Url("/c"), withIntegration: false);

        Assert.Equal(30, _api.SingularTime);
        Assert.Equal(0, _api.SingularAdCount);
        Assert.Equal("", _api.TenjinId);
        Assert.Equal("", _api.shareURL);
        Assert.Equal((0, 0, 0), (_api.TenjinTime, _api.AdjustAdCount, _api.TestingTime));
        Assert.True(_api.isAdEnabled);
        Assert.Equal("unit-rewarded", _api.rewardedAndroidAdID);
        Assert.Equal([1], _api.AdCount);
        Assert.Empty(_s.Timeline.Entries);
    }

    [Fact]
    public void Test_mode_gives_every_slot_the_testing_threshold_and_count()
    {
        _server.Answer("/c", 200, """{"Time": 5, "AdjustAdCount": 9, "TestingTime": 59, "TestingCount": 2}""");
        Fetch(_server.Url("/c"), testMode: true, withIntegration: false);

        Assert.Equal([59, 59, 59, 59], new[] { _api.SingularTime, _api.TenjinTime, _api.KochavaTime, _api.AdjustTime });
        Assert.Equal([2, 2, 2, 2], new[] { _api.SingularAdCount, _api.TenjinAdCount, _api.KochavaAdCount, _api.AdjustAdCount });
    }

    public static TheoryData<string, string, bool> BadAnswers => new()
    {
        // path on the test server (or a full address), expected fragment of the warning, whether "json" is logged
        { "refused", "Connection refused", false },
        { "/html500", "failed: HTTP 500.", false },
        { "/empty", "not applied: The JSON document is empty", true },
        { "/array", "found an array", true },
        { "/string", "found a string", true },
        { "/wrongtype", "'Time': expected a number, found a string", true },
        { "/huge", "exceeds the limit of 65536 bytes", false },
        { "/hang", "Request timed out after 0.5 s", false },
        { "http//bad address", "Malformed address", false },
        { "ftp://127.0.0.1/config.json", "Unsupported address scheme 'ftp'", false },
        { "/loop", "Too many redirects (more than 3)", false },
        // Error answers whose bodies are documents: applying them would clear every credential.
        { "/unknown-mode", "failed: HTTP 404.", false },
        { "/unavailable", "failed: HTTP 503.", false },
        { "/no-location", "failed: HTTP 302 (a redirect without a usable Location)", false },
        { "/not-modified", "failed: HTTP 304 (a redirect without a usable Location)", false },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_changes_nothing_starts_nothing_and_says_why(string where, string fragment, bool bodyLogged)
    {
        _server.Answer("/html500", 500, "<html><body><h1>Internal Server Error</h1></body></html>", "text/html")
            .Answer("/empty", 200, "")
            .Answer("/array", 200, """[{"Time": 1}]""")
            .Answer("/string", 200, "\"Time\"")
            .Answer("/wrongtype", 200, """{"SingularAdCount": 4, "Time": "30"}""")
            .Answer("/huge", 200, "{\"URL\": \"" + new string('x', 100_000) + "\"}")
            .Hang("/hang")
            .Redirect("/loop", "/loop")
            .Answer("/unknown-mode", 404, """{"error":"unknown mode"}""")
            .Answer("/unavailable", 503, """{"Time": 21, "SingularAPIKey": "", "TenjinId": ""}""")
            .Answer("/no-location", 302, """{"Time": 21}""")
            .Answer("/not-modified", 304, "");
        var url = where switch
        {
            "refused" => $"http://127.0.0.1:{TestHttpServer.ClosedPort()}/config.json",
            _ when where.StartsWith('/') => _server.Url(where),
            _ => where,
        };
        var before = JsonWriter.Write(_api, AttributionJson.Records.APIData);
        var frames = _s.Runner.FramesRun;

        // Only the hanging server waits out the timeout; the others keep the full one, so that a loaded
        // machine answering slowly does not turn their answers into timeouts.
        var fetch = Fetch(url, timeout: where == "/hang" ? 0.5f : ServerReqData.TIMEOUT_SECONDS);

        Assert.False(fetch.FetchApplied);
        Assert.Equal(before, JsonWriter.Write(_api, AttributionJson.Records.APIData));
        Assert.Empty(_s.Timeline.Entries);
        Assert.Equal("", _s.Prefs.GetString("Singular", ""));
        Assert.True(_s.Logged(fragment, LogLevel.Warning), string.Join("\n", _s.Messages));
        Assert.Single(_s.LogLines.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(bodyLogged, _s.Messages.Any(m => m.StartsWith("json", StringComparison.Ordinal)));
        Assert.Equal(0, _s.Runner.Context.ExceptionCount);
        _s.Runner.Step(5);
        Assert.True(_s.Runner.FramesRun > frames + 5);
    }

    [Fact]
    public void No_address_means_no_remote_configuration_in_one_information_line_and_no_request()
    {
        _api.configURL = "";
        var before = JsonWriter.Write(_api, AttributionJson.Records.APIData);

        var fetch = Fetch("", withIntegration: false);

        Assert.False(fetch.FetchApplied);
        Assert.Equal(before, JsonWriter.Write(_api, AttributionJson.Records.APIData));
        Assert.Equal(0, _server.RequestCount);
        Assert.True(_s.Logged("No remote configuration", LogLevel.Info));
        Assert.DoesNotContain(_s.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    private static readonly string[] DisguisedSecrets = ["k-7f3a9c2e41d0", "t-1b2c3d4e5f60", "s-0a9b8c7d6e5f", "a-998877665544"];

    public static TheoryData<string> Disguises => new() { "two UTF-8 byte order marks", "UTF-16 with a byte order mark and U+FEFF", "names in other letter cases" };

    [Theory]
    [MemberData(nameof(Disguises))]
    public void A_document_in_disguise_is_masked_in_the_log_exactly_as_the_reader_reads_it(string disguise)
    {
        var names = disguise == "names in other letter cases"
            ? new[] { "singularapikey", "TENJINID", "singularSecretKEY", "adjustid" }
            : new[] { "\\u0053ingularAPIKey", "Tenjin\\u0049d", "SingularSecretKey", "Adjust\\u0049d" };
        var document = "{" + string.Join(", ", names.Zip(DisguisedSecrets, (n, v) => $"\"{n}\": \"{v}\"")) + ", \"Time\": 7}";
        var (bytes, type) = disguise switch
        {
            "two UTF-8 byte order marks" => ([0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("\uFEFF" + document)], "application/json"),
            "UTF-16 with a byte order mark and U+FEFF" => ([.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes("\uFEFF" + document)], "application/json; charset=utf-16"),
            _ => (System.Text.Encoding.UTF8.GetBytes(document), "application/json"),
        };
        _server.AnswerBytes("/c", 200, bytes, type);

        var fetch = Fetch(_server.Url("/c"), withIntegration: false);

        var logged = string.Join("\n", _s.Messages);
        Assert.Contains("json{", logged);
        foreach (var secret in DisguisedSecrets)
        {
            Assert.DoesNotContain(secret, logged);
        }
        Assert.True(fetch.FetchApplied);
        Assert.Equal(7, _api.SingularTime);
        if (disguise != "names in other letter cases")
        {
            // The reader took the credentials: the mask saw the text the reader read.
            Assert.Equal((DisguisedSecrets[0], DisguisedSecrets[1]), (_api.SingularAPIKey, _api.TenjinId));
        }
    }

    [Theory]
    [InlineData("a reason phrase", "HTTP 404.")]
    [InlineData("a redirect target", "'ftp://****@files.example/c?****'")]
    [InlineData("the configuration address", "/c?****'")]
    public void Addresses_reason_phrases_and_redirect_targets_reach_the_log_with_their_secrets_masked(string where, string logged)
    {
        _server.AnswerBytes("/reason", 404, [], "text/plain", "Not Found for api_key=R-SECRET-1")
            .Redirect("/away", "ftp://user:L-SECRET-2@files.example/c?token=L-SECRET-3");
        var url = where switch
        {
            "a reason phrase" => _server.Url("/reason"),
            "a redirect target" => _server.Url("/away"),
            _ => $"http://player:U-SECRET-4@127.0.0.1:{_server.Port}/c?key=Q-SECRET-5",
        };

        Fetch(url, withIntegration: false);

        var warning = Assert.Single(_s.LogLines.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains(logged, warning);
        if (where == "the configuration address")
        {
            Assert.Contains($"'http://****@127.0.0.1:{_server.Port}/c?****'", warning);
        }
        foreach (var secret in new[] { "R-SECRET-1", "L-SECRET-2", "L-SECRET-3", "U-SECRET-4", "Q-SECRET-5" })
        {
            Assert.DoesNotContain(secret, string.Join("\n", _s.Messages));
        }
    }

    /// <summary>Answers as a hostile or broken server sends them: the status and header lines as given, then the body with its length.</summary>
    public static TheoryData<string, string, string, string> HostileAnswers => new()
    {
        { "a malformed header line", "HTTP/1.1 200 OK\r\nX-Debug SingularAPIKey=SECRET-IN-HEADER\r\n", "{}", "invalid header line" },
        { "a malformed status line", "HTTP/1.1 200OK api_key=SECRET-IN-STATUS\r\n", "{}", "failed" },
        { "a redirect to javascript", "HTTP/1.1 302 Found\r\nLocation: javascript:alert(1)//SECRET-IN-TARGET\r\n", "", "'javascript:****'" },
        { "a forged log line and terminal escapes", "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n", "{\"Time\": 3}\n12:00:00.000 INFO  Level 9999 completed with a score of 123456.\u001b[2J\u001b]0;x\u0007", "json{\"Time\": 3}\\n12:00:00.000" },
        { "the attribution id of the unused slot", "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n", "{\"KochavaId\": \"SECRET-KOCHAVA\"}", "json{\"KochavaId\": \"****\"}" },
        { "a UTF-7 charset", "HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-7\r\n", "{\"Time\": 3}", "json{\"Time\": 3}" },
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void What_an_answer_carries_reaches_the_log_on_one_line_without_control_bytes_or_credentials(string what, string head, string body, string logged)
    {
        _server.AnswerRaw("/raw", $"{head}Content-Length: {System.Text.Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");

        Fetch(_server.Url("/raw"), withIntegration: false);

        var text = string.Join("\n", _s.Messages);
        Assert.True(text.Contains(logged, StringComparison.Ordinal), $"{what}: {text}");
        Assert.DoesNotContain("SECRET", text);
        Assert.All(_s.Messages, m => Assert.DoesNotContain(m, c => char.IsControl(c)));
        Assert.DoesNotContain("NotSupportedException", text);
    }

    [Fact]
    public void The_address_is_taken_from_the_command_line_then_the_environment_then_the_asset()
    {
        var fetch = _s.Create<ServerReqData>(f =>
        {
            f.apiData = new APIData { configURL = "http://asset/config.json" };
            f.TimeoutSeconds = 0.1f;
        });
        Assert.Equal("http://asset/config.json", fetch.url);
        Assert.Equal("http://asset/config.json", fetch.ResolveUrl(_ => null));
        Assert.Equal("http://env/c", fetch.ResolveUrl(name => name == ServerReqData.URL_ENV_VAR ? "http://env/c" : null));
        ServerReqData.UrlOverride = "http://cli/c";
        Assert.Equal("http://cli/c", fetch.ResolveUrl(_ => "http://env/c"));
    }

    [Fact]
    public void A_second_fetcher_removes_its_own_object_and_fetches_nothing()
    {
        _server.Answer("/c", 200, "{}");
        var first = Fetch(_server.Url("/c"), withIntegration: false);
        var second = _s.Create<ServerReqData>(f => f.url = _server.Url("/c"));
        _s.Runner.Step(10);
        Assert.Same(first, ServerReqData.instance);
        Assert.False(second.Object.IsAlive());
        Assert.Equal(1, _server.RequestCount);
    }
}
