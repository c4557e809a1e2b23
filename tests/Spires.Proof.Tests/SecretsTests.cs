/*
 * Runs the game as a child process against a tiny loopback HTTP server, then searches what the
 * process printed and wrote for four marker strings. The test builds the configuration from those
 * strings, starts the listener and the Serve loop before the game, and passes the URL in an
 * environment variable. The searches begin only once the game has exited with code 0. Dispose
 * stops the listener, which also ends the Serve loop, and deletes the data folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Spires.Proof.Tests;

/// <summary>
/// The real program in a window, fetching a configuration document with credentials from a local
/// server: the document is applied, and no credential reaches the console, the log file, the event
/// record or the saved preferences.
/// </summary>
public sealed class SecretsTests : IDisposable
{
    private static readonly string[] Credentials = ["api-K3Y-7f1e9c2b5a11", "s3cr3t-9d8c7b6a5f44", "TEMXBBA0Y81NNKUKA32", "adutxq4w3t0c2d6b"];

    private readonly string _data = Directory.CreateTempSubdirectory("spires-secrets-").FullName;
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number can be read from LocalEndpoint
    /// only after Start.
    /// </summary>
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);

    public void Dispose()
    {
        _server.Stop();
        Directory.Delete(_data, true);
    }

    [Fact]
    public void Credentials_from_the_configuration_reach_no_log_no_event_record_and_no_saved_file()
    {
        // With three dollar signs only triple braces interpolate, so the JSON's own braces stay
        // literal. The first credential appears again inside an array under an unknown key, which
        // covers nested values too.
        var document = $$$"""
            {"SingularAPIKey": "{{{Credentials[0]}}}", "SingularSecretKey": "{{{Credentials[1]}}}", "Time": 0, "SingularAdCount": 0,
             "TenjinTime": 0, "TenjinAdCount": 0, "TenjinId": "{{{Credentials[2]}}}", "AdjustTime": 0, "AdjustAdCount": 0,
             "AdjustId": "{{{Credentials[3]}}}", "Sandbox": 1, "URL": "Climb with me", "TestingCount": 0, "TestingTime": 0,
             "Unknown": {"nested": [1, 2, {"SingularAPIKey": "{{{Credentials[0]}}}"}]}}
            """;
        _server.Start();
        // Not awaited: the loop answers in the background while the test blocks in RunToEnd.
        _ = Serve(document);
        var url = $"http://127.0.0.1:{((IPEndPoint)_server.LocalEndpoint).Port}/config.json";

        using var game = GameProcess.Start(["--autoplay", "--mute", "--uncapped", "--windowed", "540x960", "--frames", "240", "--data-dir", _data],
            new Dictionary<string, string?> { ["SPIRES_CONFIG_URL"] = url }, underXvfb: true);
        Assert.Equal(0, game.RunToEnd(120));

        var console = string.Join("\n", game.Lines);
        // These two checks keep the test from passing emptily: had no configuration been logged,
        // finding no credential would prove nothing.
        Assert.Contains("json{", console);
        Assert.Contains("****", console);
        var written = Directory.GetFiles(_data, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);
        Assert.Contains(written.Keys, f => f.EndsWith(".log", StringComparison.Ordinal));
        Assert.Contains(written.Keys, f => f.EndsWith("events.jsonl", StringComparison.Ordinal));
        foreach (var secret in Credentials)
        {
            Assert.DoesNotContain(secret, console);
            foreach (var (file, text) in written)
            {
                Assert.False(text.Contains(secret, StringComparison.Ordinal), $"{secret} in {file}");
            }
        }
    }

    /// <summary>Answers every request with the document, as a plain HTTP/1.1 server would.</summary>
    private async Task Serve(string document)
    {
        var body = Encoding.UTF8.GetBytes(document);
        try
        {
            while (true)
            {
                using var client = await _server.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var request = new StringBuilder();
                // A request may arrive in pieces, so read until the blank line that ends its
                // headers, or until the client closes (a read of 0).
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(buffer);
                    if (n == 0)
                    {
                        break;
                    }
                    request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // Content-Length counts the encoded bytes, not the characters of the document.
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head);
                await stream.WriteAsync(body);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            // The listener was stopped at the end of the test.
        }
    }
}
