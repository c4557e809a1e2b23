using System.Globalization;

namespace Spires.Engine;

/// <summary>
/// The texts a player reads, by key, in the chosen language: one table per language, with a base table
/// (the game's own language) that fills every key the chosen table lacks. A key missing from the chosen
/// table is logged once per language; a key missing from both reads as the key itself, logged once, so a
/// forgotten entry shows up on screen instead of an empty box. <see cref="Version"/> grows at every
/// change, so labels holding a key (<see cref="TextLabel.Key"/>) read their text again.
/// </summary>
public sealed class TextCatalog
{
    private static readonly IReadOnlyDictionary<string, string> None = new Dictionary<string, string>();

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, string> _table = None;
    private IReadOnlyDictionary<string, string> _base = None;

    /// <summary>The language tag of the chosen table ("en", "de", "pt-BR", ...); empty before any is set.</summary>
    public string Language { get; private set; } = "";

    /// <summary>Grows by one at every change of the tables.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the tables changed (a new language chosen).</summary>
    public event Action? Changed;

    /// <summary>
    /// Uses <paramref name="table"/> for <paramref name="language"/>, with <paramref name="baseTable"/>
    /// for the keys it lacks (the same table for the base language itself).
    /// </summary>
    public void Set(string language, IReadOnlyDictionary<string, string> table, IReadOnlyDictionary<string, string> baseTable)
    {
        ArgumentNullException.ThrowIfNull(language);
        Language = language;
        _table = table ?? None;
        _base = baseTable ?? None;
        _reported.Clear();
        Version++;
        Changed?.Invoke();
    }

    /// <summary>Whether the base table holds <paramref name="key"/>.</summary>
    public bool Has(string key) => _base.ContainsKey(key) || _table.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in the chosen language (see the class remarks for missing keys).</summary>
    public string Get(string key)
    {
        if (_table.TryGetValue(key, out var text))
        {
            return text;
        }
        if (_base.TryGetValue(key, out text))
        {
            if (!ReferenceEquals(_table, _base) && _table.Count > 0 && _reported.Add(key))
            {
                Log.Warning($"Text '{key}' is missing from the '{Language}' table; the base text is shown");
            }
            return text;
        }
        if (_reported.Add(key))
        {
            Log.Error($"Text '{key}' is missing from every table");
        }
        return key;
    }

    /// <summary>The text of <paramref name="key"/> with its "{0}", "{1}" ... filled in, numbers in plain decimal.</summary>
    public string Format(string key, params object?[] args) => string.Format(CultureInfo.InvariantCulture, Get(key), args);
}
