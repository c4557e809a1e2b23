/*
 * Checks the JSON-lines record of SDK calls, both through a full Integration start and by driving
 * EventRecorder directly. xUnit builds a new instance of the class for each test, so each has its
 * own SdkTestScope with a data folder and captured log, while the static Sdks are reset in the
 * constructor. The tests then read the file back from disk and compare it with the log. They cover
 * masked keys, a folder that cannot be written, rotation by size, a symbolic link in the file's
 * place and the sync with the preferences.
 */
using System.Text.Json;
using Spires.Game.Platform;
using Spires.Game.State;
using Spires.Game.Tests.Support;

namespace Spires.Game.Tests.Platform;

public sealed class EventRecorderTests : IDisposable
{
    private readonly SdkTestScope _s = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the scope already exists when the
    /// static Sdks are reset.
    /// </summary>
    public EventRecorderTests() => Sdks.Reset();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Each_sdk_call_is_one_json_line_in_the_data_folder_and_a_log_line_and_keys_are_never_written_in_full()
    {
        var api = _s.NewApiData();
        api.SingularAPIKey = "singular-api-key-123456";
        api.SingularSecretKey = "singular-secret-987654";
        api.TenjinId = "TENJINKEY-ABCDEFGH-1234";
        api.AdjustId = "adjusttoken-xyz-5678";
        api.SingularAdCount = api.TenjinAdCount = api.AdjustAdCount = 0;
        api.SingularTime = api.TenjinTime = api.AdjustTime = api.KochavaTime = 59;
        var integration = _s.Create<Integration>(i => i.apiData = api);
        integration.Initialized();
        integration.StartSDK();

        var path = Path.Combine(_s.DataFolder, "events.jsonl");
        var text = File.ReadAllText(path);
        // The whole key must be missing from both outputs; the masked ending that may appear is
        // checked further down.
        foreach (var secret in new[] { api.SingularAPIKey, api.SingularSecretKey, api.TenjinId, api.AdjustId })
        {
            Assert.DoesNotContain(secret, text);
            Assert.DoesNotContain(secret, string.Join("\n", _s.Messages));
        }
        var records = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // An exact match to the millisecond on each record needs a clock that stands still during
        // the test, not the machine's.
        Assert.All(records, r => Assert.Equal("2025-03-14T10:20:30.000", r.GetProperty("time").GetString()));
        // The name is optional: a connect or start record gives two parts, such as "Tenjin
        // connect", and an event gives three.
        var summary = records.Select(r => r.GetProperty("sdk").GetString() + " " + r.GetProperty("kind").GetString() + (r.TryGetProperty("name", out var n) ? " " + n.GetString() : "")).ToArray();
        Assert.Equal(
            ["Singular initialize", "Singular event GreenEye", "Analytics event Blackeye",
             "Tenjin connect", "Tenjin event Pinkeye", "Analytics event Pinkeye",
             "Adjust start", "Adjust event kq8pzt", "Analytics event Whiteeye",
             "Singular initialize", "Tenjin connect", "Adjust start"],
            summary);
        // Only the last four characters survive: "TENJINKEY-ABCDEFGH-1234" becomes "****1234". The
        // indexes follow the list above, where 3 is the Tenjin connect, 6 the Adjust start and 9
        // the second Singular initialize, which must be marked as repeated.
        Assert.Equal("****1234", records[3].GetProperty("key").GetString());
        Assert.Equal("****5678", records[6].GetProperty("appToken").GetString());
        Assert.Equal("Production", records[6].GetProperty("environment").GetString());
        Assert.True(records[9].GetProperty("repeated").GetBoolean());
        Assert.True(_s.Logged("[Analytics] event Blackeye"));
    }

    [Fact]
    public void An_unwritable_data_folder_is_reported_once_and_recording_goes_on()
    {
        // A regular file used as the folder makes the write fail even for a privileged user, which
        // a permission bit would not ensure.
        var blocked = Path.Combine(_s.DataFolder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var recorder = new EventRecorder(blocked);
        recorder.Record("Analytics", "event", "a");
        recorder.Record("Analytics", "event", "b");
        // Two records fail to be written but give one message, and the second still reaches the
        // log.
        Assert.Single(_s.LogLines.Lines, l => l.Message.StartsWith("Events could not be written", StringComparison.Ordinal));
        Assert.True(_s.Logged("[Analytics] event b"));
    }

    [Fact]
    public void The_file_is_set_aside_at_its_bound_keeping_the_last_few_and_no_record_is_lost_or_split()
    {
        var path = Path.Combine(_s.DataFolder, EventRecorder.FILE_NAME);
        var recorder = new EventRecorder(_s.DataFolder) { MaxFileBytes = 400 };
        for (var i = 0; i < 60; i++)
        {
            recorder.Record("Analytics", "event", "e" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var files = new[] { path }.Concat(Enumerable.Range(1, EventRecorder.KEEP_FILES).Select(n => $"{path}.{n}")).ToArray();
        // Length throws for a missing file, so this also proves that the current file and each
        // numbered one exist.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 400));
        Assert.False(File.Exists($"{path}.{EventRecorder.KEEP_FILES + 1}"));
        // Newest last: the kept files read oldest first run on without a gap up to the last record.
        var names = files.Reverse().SelectMany(File.ReadAllLines)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        Assert.Equal("e59", names[^1]);
        // The oldest records have gone with the dropped files, so the run starts at whatever
        // number is left. If the first name is "e40", the names must be exactly e40 to e59, which
        // shows any gap, repeat or wrong order.
        var first = int.Parse(names[0]![1..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(first, 60 - first).Select(i => "e" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)), names);
    }

    [Fact]
    public void A_link_at_the_events_name_is_not_written_through()
    {
        // The checks run on Linux only; elsewhere the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var outside = Path.Combine(Path.GetTempPath(), "spires-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "keep\n");
        try
        {
            // A writer that followed the link would change the target's "keep" line. The record
            // must be reported as not written instead.
            File.CreateSymbolicLink(Path.Combine(_s.DataFolder, EventRecorder.FILE_NAME), outside);
            new EventRecorder(_s.DataFolder).Record("Analytics", "event", "a");
            Assert.Equal("keep\n", File.ReadAllText(outside));
            Assert.Single(_s.LogLines.Lines, l => l.Message.StartsWith("Events could not be written", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void Records_are_synced_whenever_the_preferences_are_written()
    {
        var recorder = new EventRecorder(_s.DataFolder);
        recorder.Record("Analytics", "event", "a");
        Assert.True(recorder.HasUnsyncedRecords);
        // Nothing calls the recorder between the two checks, so the flush of the preferences alone
        // has to clear the flag. Adding one to the stored value gives the flush a real change to
        // write.
        var prefs = Spires.Engine.EngineContext.Current.Prefs;
        prefs.SetInt("Coins", prefs.GetInt("Coins", 0) + 1);
        prefs.Flush();
        Assert.False(recorder.HasUnsyncedRecords);
    }
}
