namespace Spires.Engine;

/// <summary>
/// Integer and text values by case-sensitive key. A read of an absent key returns the caller's
/// default and writes nothing; a key keeps the type it was written with, and a read of the other
/// type returns the default. This base keeps values in memory only; <see cref="Open"/> gives the
/// file-backed store the game runs with.
/// </summary>
/// <remarks>
/// Used from the main thread. The engine calls <see cref="EndFrame"/> once at the end of every frame,
/// so any number of changes within one frame reach storage in at most one write.
/// </remarks>
public class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>True while there are changes that have not reached storage yet.</summary>
    public bool IsDirty { get; protected set; }

    /// <summary>True while the most recent attempt to write storage failed (values are kept in memory).</summary>
    public bool LastWriteFailed { get; private set; }

    /// <summary>Raised with the new value whenever <see cref="LastWriteFailed"/> changes.</summary>
    public event Action<bool>? WriteFailedChanged;

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    /// <summary>Opens (or creates) the file-backed store in <paramref name="dataFolder"/>. Never throws for a bad file.</summary>
    public static FilePreferenceStore Open(string dataFolder) => FilePreferenceStore.Open(dataFolder);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old is int i && i == value)
        {
            return;
        }
        _values[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        if (_values.TryGetValue(key, out var old) && old is string s && string.Equals(s, value, StringComparison.Ordinal))
        {
            return;
        }
        _values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => IsDirty |= _values.Remove(key);

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Raised just before each write of the values to storage, so what belongs with them (the event
    /// records) reaches the disk no later than they do. The in-memory store raises it on every flush.
    /// </summary>
    public event Action? Saving;

    /// <summary>Writes pending changes to storage now (nothing to do for the in-memory store).</summary>
    public virtual void Flush()
    {
        if (IsDirty)
        {
            RaiseSaving();
        }
        IsDirty = false;
    }

    /// <summary>End-of-frame hook: writes pending changes when due. <paramref name="unscaledTime"/> is the engine's unscaled clock in seconds.</summary>
    public virtual void EndFrame(double unscaledTime)
    {
        if (IsDirty)
        {
            Flush();
        }
    }

    /// <summary>The values held, integers boxed as <see cref="int"/> and texts as <see cref="string"/>.</summary>
    protected IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>Replaces every value with <paramref name="values"/> (a load, not a change).</summary>
    protected void ReplaceAll(IReadOnlyDictionary<string, object> values)
    {
        _values.Clear();
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }
    }

    protected void RaiseSaving() => Saving?.Invoke();

    protected void SetWriteFailed(bool failed)
    {
        if (LastWriteFailed == failed)
        {
            return;
        }
        LastWriteFailed = failed;
        WriteFailedChanged?.Invoke(failed);
    }
}
