using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Spires.Engine;

namespace Spires.Game.Platform;

/// <summary>
/// Keeps what the analytics and attribution layers are asked to send: one JSON object per line in
/// <c>events.jsonl</c> of the data folder (time, SDK slot, kind, name or token, values), and a log line.
/// Without a data folder only the log line is written. Safe to call from any thread; a failing disk is
/// reported once and never stops the game.
/// </summary>
/// <remarks>
/// The file is synced to disk whenever the preferences are written (<see cref="Sync"/>, hooked to
/// <see cref="PreferenceStore.Saving"/>), so a power cut never leaves saved progress without the
/// events that led to it. Once it reaches <see cref="MAX_FILE_BYTES"/> it is renamed
/// <c>events.jsonl.1</c> (the older ones shifted up to <c>.</c><see cref="KEEP_FILES"/>, the oldest
/// dropped) and a new one begun. A link, a pipe or a device at the name is never written through.
/// </remarks>
public sealed class EventRecorder
{
    public const string FILE_NAME = "events.jsonl";

    /// <summary>Size at which the file is set aside and a new one begun (about 4,800 levels of records).</summary>
    public const int MAX_FILE_BYTES = 1024 * 1024;

    /// <summary>Files set aside that are kept: <c>events.jsonl.1</c> (the newest) to <c>events.jsonl.3</c>.</summary>
    public const int KEEP_FILES = 3;

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private bool _failed;
    private bool _unsynced;
    private PreferenceStore? _followed;

    public EventRecorder(string? folder) => FilePath = folder == null ? null : System.IO.Path.Combine(folder, FILE_NAME);

    /// <summary>Where the records go; null without a data folder.</summary>
    public string? FilePath { get; }

    /// <summary>True when records were written since the file was last synced.</summary>
    internal bool HasUnsyncedRecords
    {
        get
        {
            lock (_gate)
            {
                return _unsynced;
            }
        }
    }

    /// <summary>Size bound of the file; tests make it small.</summary>
    internal int MaxFileBytes { get; init; } = MAX_FILE_BYTES;

    /// <summary>Syncs the file whenever <paramref name="store"/> writes the preferences (and no longer follows the store it followed before).</summary>
    public void SyncWith(PreferenceStore store)
    {
        lock (_gate)
        {
            if (ReferenceEquals(_followed, store))
            {
                return;
            }
            if (_followed != null)
            {
                _followed.Saving -= Sync;
            }
            _followed = store;
            store.Saving += Sync;
        }
    }

    /// <summary>Flushes the records written so far to the disk (nothing when none were written since the last time).</summary>
    public void Sync()
    {
        if (FilePath == null)
        {
            return;
        }
        lock (_gate)
        {
            if (!_unsynced)
            {
                return;
            }
            try
            {
                using (var stream = SafeFile.OpenAppend(FilePath))
                {
                    stream.Flush(flushToDisk: true);
                }
                SafeFile.SyncFolder(System.IO.Path.GetDirectoryName(FilePath)!);
                _unsynced = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    /// <summary>Appends one record. Values may be strings, numbers or booleans.</summary>
    public void Record(string sdk, string kind, string? name, params (string Key, object? Value)[] values)
    {
        var line = Format(Application.Clock.Now, sdk, kind, name, values);
        var summary = new StringBuilder($"[{sdk}] {kind}");
        if (name != null)
        {
            summary.Append(' ').Append(name);
        }
        foreach (var (key, value) in values)
        {
            summary.Append(' ').Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        Log.Info(summary.ToString());
        if (FilePath == null)
        {
            return;
        }
        lock (_gate)
        {
            try
            {
                DataFolder.Ensure(System.IO.Path.GetDirectoryName(FilePath)!);
                var bytes = Encoding.UTF8.GetBytes(line + "\n");
                var stream = SafeFile.OpenAppend(FilePath);
                try
                {
                    if (stream.Length > 0 && stream.Length + bytes.Length > MaxFileBytes)
                    {
                        stream.Dispose();
                        Rotate(FilePath);
                        stream = SafeFile.OpenAppend(FilePath);
                    }
                    stream.Write(bytes);
                }
                finally
                {
                    stream.Dispose();
                }
                _unsynced = true;
                if (EngineContext.HasCurrent)
                {
                    SyncWith(EngineContext.Current.Prefs);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    private void Fail(Exception e)
    {
        if (!_failed)
        {
            _failed = true;
            Log.Warning($"Events could not be written to {FilePath}: {e.Message}");
        }
    }

    /// <summary>Sets the full file aside as <c>.1</c>, shifting the older ones up and dropping the oldest; the names are moved, never followed.</summary>
    private void Rotate(string path)
    {
        // Synced first: a power cut during the shift must not lose what was already there.
        using (var full = SafeFile.OpenAppend(path))
        {
            full.Flush(flushToDisk: true);
        }
        SafeFile.TryDelete($"{path}.{KEEP_FILES}");
        for (var n = KEEP_FILES - 1; n >= 1; n--)
        {
            var from = $"{path}.{n}";
            if (File.Exists(from) || SafeFile.IsLink(from))
            {
                File.Move(from, $"{path}.{n + 1}", overwrite: true);
            }
        }
        File.Move(path, path + ".1", overwrite: true);
        SafeFile.SyncFolder(System.IO.Path.GetDirectoryName(path)!);
        _unsynced = false;
    }

    private static string Format(DateTime time, string sdk, string kind, string? name, (string Key, object? Value)[] values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            writer.WriteString("sdk", sdk);
            writer.WriteString("kind", kind);
            if (name != null)
            {
                writer.WriteString("name", name);
            }
            foreach (var (key, value) in values)
            {
                writer.WritePropertyName(key);
                switch (value)
                {
                    case null:
                        writer.WriteNullValue();
                        break;
                    case bool b:
                        writer.WriteBooleanValue(b);
                        break;
                    case int i:
                        writer.WriteNumberValue(i);
                        break;
                    case long l:
                        writer.WriteNumberValue(l);
                        break;
                    case double d when double.IsFinite(d):
                        writer.WriteNumberValue(d);
                        break;
                    default:
                        writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
