/*
 * Guards the on-disk formats by feeding stored fixtures through today's code and comparing the
 * output with the expected text or bytes. Asset records are read and written in memory, while
 * preferences and events go through their real stores into a temporary folder. The event test
 * replays each recorded line under a fake clock, so even the timestamps must come out the same.
 */
using System.Globalization;
using System.Text.Json;
using Spires.Engine;
using Spires.Game.Attribution;
using Spires.Game.Platform;
using Spires.Game.State;
using Spires.Game.Tests.Support;

namespace Spires.Game.Tests.State;

/// <summary>
/// The files the game reads and writes keep their formats byte for byte. The fixtures were made by the
/// game before its JSON records moved to the serializer's source generator: each asset as the record
/// mapper of that time read and wrote it again (beside the asset files of that time), and a data
/// folder's prefs.json and events.jsonl. (GameSettings has gained "_coinRewardSetting" since; its
/// written fixture holds that member as the old mapper wrote an absent record, null.)
/// </summary>
public sealed class StoredFormatTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "fixtures");
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-formats-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Each row carries its own read-and-write function because the record type differs from row to
    /// row; the theory itself then handles only text.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Records => new()
    {
        { "APIData.json", text => JsonWriter.Write(JsonReader.Read(text, AttributionJson.Records.APIData), AttributionJson.Records.APIData) },
        { "GameSettings.json", text => JsonWriter.Write(JsonReader.Read(text, GameJson.Records.GameSettings), GameJson.Records.GameSettings) },
        { "PlayerSkins.json", text => JsonWriter.Write(JsonReader.Read(text, GameJson.Records.PlayerSkins), GameJson.Records.PlayerSkins) },
        { "remote/config.json", text => JsonWriter.Write(JsonReader.Read(text, AttributionJson.Records.ServerData), AttributionJson.Records.ServerData) },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_old_asset_file_reads_into_the_same_record_as_before_and_writes_the_same_bytes(string asset, Func<string, string> readAndWrite)
    {
        // Fixtures lie flat in one folder, so "remote/config.json" is looked up as "config.json"
        // and compared with "config.written.json".
        var text = File.ReadAllText(Path.Combine(Fixtures, "json", Path.GetFileName(asset)));
        var expected = File.ReadAllText(Path.Combine(Fixtures, "json", Path.GetFileNameWithoutExtension(asset) + ".written.json"));
        Assert.Equal(expected, readAndWrite(text));
    }

    [Fact]
    public void A_saved_preference_file_is_read_and_written_again_byte_for_byte()
    {
        var old = File.ReadAllBytes(Path.Combine(Fixtures, "stored", FilePreferenceStore.FILE_NAME));
        File.WriteAllBytes(Path.Combine(_dir, FilePreferenceStore.FILE_NAME), old);
        using (var store = FilePreferenceStore.Open(_dir))
        {
            Assert.Equal(5, store.GetInt("CompletedLevel"));
            var next = store.GetInt("next");
            // The value is changed, flushed and put back so that the store has something to write.
            // Merely opening and closing it could leave the copied file untouched, and the
            // comparison would prove nothing.
            store.SetInt("next", next + 1);
            store.Flush();
            store.SetInt("next", next);
            store.Flush();
        }
        Assert.Equal(old, File.ReadAllBytes(Path.Combine(_dir, FilePreferenceStore.FILE_NAME)));
    }

    [Fact]
    public void The_same_events_are_recorded_as_the_same_lines()
    {
        var old = File.ReadAllText(Path.Combine(Fixtures, "stored", EventRecorder.FILE_NAME));
        using var runner = new HeadlessRunner();
        // The clock is static and shared, so it is put back in the finally block even when a line
        // fails to parse or record.
        var saved = Application.Clock;
        try
        {
            var clock = new FakeClock(DateTime.MinValue);
            Application.Clock = clock;
            var recorder = new EventRecorder(_dir);
            foreach (var line in old.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                // The recorder takes its timestamp from the clock, so the clock is set to the
                // line's own time, to the millisecond, before Record is called.
                clock.Now = DateTime.ParseExact(root.GetProperty("time").GetString()!, "yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture);
                // These four members are passed to the recorder separately or come from the clock;
                // the rest go in as values in the order they had, which the text comparison
                // depends on.
                var values = root.EnumerateObject().Where(p => p.Name is not ("time" or "sdk" or "kind" or "name"))
                    .Select(p => (p.Name, Value(p.Value))).ToArray();
                recorder.Record(root.GetProperty("sdk").GetString()!, root.GetProperty("kind").GetString()!,
                    root.TryGetProperty("name", out var name) ? name.GetString() : null, values);
            }
        }
        finally
        {
            Application.Clock = saved;
        }
        Assert.Equal(old, File.ReadAllText(Path.Combine(_dir, EventRecorder.FILE_NAME)));
    }

    /// <summary>
    /// Numbers take the narrowest type that fits: 5 becomes an int, 3000000000 a long and 0.5 a
    /// double. Null, arrays and objects all become null.
    /// </summary>
    private static object? Value(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when e.TryGetInt32(out var i) => i,
        JsonValueKind.Number when e.TryGetInt64(out var l) => l,
        JsonValueKind.Number => e.GetDouble(),
        _ => null,
    };
}
