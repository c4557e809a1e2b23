namespace Spires.Engine;

/// <summary>
/// Integer and text values by case-sensitive key. A read of an absent key returns the caller's
/// default and writes nothing.
/// </summary>
public class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        _values[key] = value ?? string.Empty;
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => IsDirty |= _values.Remove(key);

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes pending changes to durable storage (nothing for the in-memory store).</summary>
    public virtual void Flush() => IsDirty = false;
}
