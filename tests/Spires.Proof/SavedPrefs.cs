using System.Text.Json;
using Spires.Engine;

namespace Spires.Proof;

/// <summary>
/// Reads the saved preferences of a data folder without touching them (no repair, no move): the main
/// file, else its backup, as the game would on its next start.
/// </summary>
public sealed class SavedPrefs
{
    private readonly Dictionary<string, JsonElement> _values;

    private SavedPrefs(Dictionary<string, JsonElement> values, string source)
    {
        _values = values;
        Source = source;
    }

    /// <summary>"main", "backup" or "none".</summary>
    public string Source { get; }

    public IReadOnlyDictionary<string, JsonElement> Values => _values;

    public static SavedPrefs Read(string folder)
    {
        var main = Path.Combine(folder, FilePreferenceStore.FILE_NAME);
        if (TryParse(main, out var values))
        {
            return new SavedPrefs(values, "main");
        }
        if (TryParse(main + FilePreferenceStore.BACKUP_SUFFIX, out values))
        {
            return new SavedPrefs(values, "backup");
        }
        return new SavedPrefs(new Dictionary<string, JsonElement>(), "none");
    }

    /// <summary>True when <paramref name="path"/> holds a preference file that reads (a JSON object).</summary>
    public static bool Reads(string path) => TryParse(path, out _);

    /// <summary>
    /// The kind is checked first because TryGetInt32 throws on a non-number. A missing key, a
    /// string, 1.5 or a number beyond int gives the fallback.
    /// </summary>
    public int Int(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : fallback;

    private static bool TryParse(string path, out Dictionary<string, JsonElement> values)
    {
        values = new Dictionary<string, JsonElement>();
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            // Valid JSON with another root, such as an array, counts as unreadable too.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Cloned because the elements become unusable once the document is disposed. For a
                // repeated name the last value wins.
                values[p.Name] = p.Value.Clone();
            }
            return true;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
