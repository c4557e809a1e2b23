using Spires.Engine;

namespace Spires.Game.State;

/// <summary>A text kept under one key, with its default.</summary>
public sealed class SavedText : SavedValue
{
    internal SavedText(string key, string defaultValue, string meaning, bool isOriginal)
        : base(key, meaning, isOriginal) => Default = defaultValue;

    public string Default { get; }

    public override string TypeName => "text";

    public override string DefaultText => '"' + Default + '"';

    /// <summary>The stored text, or <see cref="Default"/> when the key is absent.</summary>
    public string Get(PreferenceStore prefs) => prefs.GetString(Key, Default);

    /// <summary>The stored text, or <paramref name="fallback"/> when the key is absent (a default that depends on data).</summary>
    public string Get(PreferenceStore prefs, string fallback) => prefs.GetString(Key, fallback);

    public void Set(PreferenceStore prefs, string value) => prefs.SetString(Key, value);

    public bool IsSet(PreferenceStore prefs) => prefs.HasKey(Key);
}
