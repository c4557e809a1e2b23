using System.Collections;
using Spires.Engine;
using Spires.Game.Attribution;
using Spires.Game.State;

/// <summary>
/// Fetches the configuration document once per launch, copies it over the attribution values of
/// <see cref="APIData"/> and hands over to <see cref="Integration"/>. The request is bounded (a few
/// seconds, a few redirects, a small body); any failure leaves the configuration as it was.
/// </summary>
public sealed class ServerReqData : Singleton<ServerReqData>
{
    public const string URL_ENV_VAR = "SPIRES_CONFIG_URL";
    public const float TIMEOUT_SECONDS = 5f;
    public const float CONNECT_TIMEOUT_SECONDS = 3f;
    public const int MAX_REDIRECTS = 3;
    public const int MAX_BODY_BYTES = 64 * 1024;

    /// <summary>Address given on the command line (<c>--config-url</c>); wins over the environment and the asset.</summary>
    public static string? UrlOverride
    {
        get => GameSession.Current.ConfigUrlOverride;
        set => GameSession.Current.ConfigUrlOverride = value;
    }

    /// <summary>The live fetcher.</summary>
#pragma warning disable IDE1006 // The name other components read.
    public static ServerReqData? instance => Instance;
#pragma warning restore IDE1006

    public ServerData? serverData;
    public APIData? apiData;
    public string url = "";
    public bool TestMode;

    /// <summary>Bounds of the request: total and connect time in seconds, redirects and body size.</summary>
    public float TimeoutSeconds = TIMEOUT_SECONDS;
    public float ConnectTimeoutSeconds = CONNECT_TIMEOUT_SECONDS;
    public int MaxRedirects = MAX_REDIRECTS;
    public int MaxBodyBytes = MAX_BODY_BYTES;

    /// <summary>True once the fetch routine has ended, whatever its outcome.</summary>
    public bool FetchDone { get; private set; }

    /// <summary>True when the last fetch copied a document into <see cref="apiData"/>.</summary>
    public bool FetchApplied { get; private set; }

    protected override void OnInit()
    {
        base.OnInit();
        apiData ??= APIData.Load();
        if (string.IsNullOrWhiteSpace(url))
        {
            url = apiData?.configURL ?? "";
        }
    }

    protected override void Start()
    {
        if (instance == this)
        {
            StartCoroutine(Fetch());
        }
    }

    /// <summary>The address fetched: the command line, else <see cref="URL_ENV_VAR"/>, else <see cref="url"/>.</summary>
    public string ResolveUrl(Func<string, string?>? env = null)
    {
        if (!string.IsNullOrWhiteSpace(UrlOverride))
        {
            return UrlOverride;
        }
        var fromEnv = (env ?? Environment.GetEnvironmentVariable)(URL_ENV_VAR);
        return !string.IsNullOrWhiteSpace(fromEnv) ? fromEnv : url;
    }

    private IEnumerator Fetch()
    {
        var address = ResolveUrl();
        if (string.IsNullOrWhiteSpace(address))
        {
            // No address anywhere (the built-in data leaves it empty): nothing to fetch, nothing wrong.
            Log.Info("No remote configuration: the built-in configuration is used.");
            FetchDone = true;
            yield break;
        }
        var shown = WebAddress.ForLog(address);
        var request = HttpRequest.Get(address);
        try
        {
            request.Timeout = TimeoutSeconds;
            request.ConnectTimeout = ConnectTimeoutSeconds;
            request.MaxRedirects = MaxRedirects;
            request.MaxBodyBytes = MaxBodyBytes;
            yield return request.Send();

            // Only a successful answer is configuration. An error answer (a 404 whose body says
            // "unknown mode", a 503 from a proxy) may carry a JSON body, but applying it would clear
            // the credentials and switch attribution off for good; it is treated like a refused
            // connection. A 3xx that could not be followed ends here as well.
            if (request.Result != HttpRequestResult.Success)
            {
                // The error may quote the answer (a malformed header or status line): masked like the body.
                Log.Warning($"Configuration fetch from '{shown}' failed: {ServerDataLog.MaskSecrets(request.Error)}. Keeping the built-in configuration.");
                yield break;
            }
            var body = ServerDataLog.ReadableText(request.Text);
            Log.Info("json" + ServerDataLog.MaskSecrets(body));
            ServerData data;
            try
            {
                data = JsonReader.Read(body, AttributionJson.Records.ServerData);
            }
            catch (JsonFormatException e)
            {
                Log.Warning($"Configuration from '{shown}' not applied: {ServerDataLog.MaskSecrets(e.Message)}");
                yield break;
            }
            serverData = data;
            if (apiData == null)
            {
                Log.Error("Configuration fetched but there is no APIData to apply it to.");
                yield break;
            }
            apiData.CopyFrom(data);
            if (TestMode)
            {
                apiData.ApplyTestMode();
            }
            FetchApplied = true;
            var integration = Integration.instance;
            if (integration.IsAlive())
            {
                integration!.Initialized();
                integration.StartSDK();
            }
        }
        finally
        {
            request.Dispose();
            FetchDone = true;
        }
    }
}
