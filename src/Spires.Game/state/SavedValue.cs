namespace Spires.Game.State;

/// <summary>
/// One value the game keeps in the preference store, as <see cref="PlayerProgress"/> declares it: its
/// key (for a family, the fixed start of its keys), what it means, and whether it is one of the game's
/// original keys, whose names, types and defaults stay as every earlier version stored them.
/// </summary>
public abstract class SavedValue
{
    private protected SavedValue(string key, string meaning, bool isOriginal)
    {
        Key = key;
        Meaning = meaning;
        IsOriginal = isOriginal;
    }

    /// <summary>The key in the store (case-sensitive); for a <see cref="SavedIntFamily"/> the start of each key.</summary>
    public string Key { get; }

    /// <summary>What the value means, in one line.</summary>
    public string Meaning { get; }

    /// <summary>One of the game's original keys (false: added since).</summary>
    public bool IsOriginal { get; }

    /// <summary>"int" or "text".</summary>
    public abstract string TypeName { get; }

    /// <summary>The default a read of an absent key returns, as text (a read never writes it back).</summary>
    public abstract string DefaultText { get; }

    public override string ToString() => $"{Key} ({TypeName}, default {DefaultText}): {Meaning}";
}
