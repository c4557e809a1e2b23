using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Spires.Engine;

/// <summary>
/// Keeps what the analytics and attribution layers are asked to send: one JSON object per line in
/// <c>events.jsonl</c> of the data folder (time, SDK slot, kind, name or token, values), and a log line.
/// Without a data folder only the log line is written. Safe to call from any thread; a failing disk is
/// reported once and never stops the game.
/// </summary>
public sealed class EventRecorder
{
    public const string FILE_NAME = "events.jsonl";

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private bool _failed;

    public EventRecorder(string? folder) => FilePath = folder == null ? null : System.IO.Path.Combine(folder, FILE_NAME);

    /// <summary>Where the records go; null without a data folder.</summary>
    public string? FilePath { get; }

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
                File.AppendAllText(FilePath, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failed)
                {
                    _failed = true;
                    Log.Warning($"Events could not be written to {FilePath}: {e.Message}");
                }
            }
        }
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
