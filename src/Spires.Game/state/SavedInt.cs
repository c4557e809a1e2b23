using System.Globalization;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// A whole number kept under one key, with its default and the range a stored number is meant to lie
/// in (the whole range of int unless declared). A yes/no value is 1 (yes) or 0 (no); <see cref="IsOn"/>
/// reads any other stored number as no.
/// </summary>
public sealed class SavedInt : SavedValue
{
    internal SavedInt(string key, int defaultValue, string meaning, bool isOriginal, int min = int.MinValue, int max = int.MaxValue)
        : base(key, meaning, isOriginal)
    {
        if (min > max || defaultValue < min || defaultValue > max)
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), $"{key}: default {defaultValue} outside {min}..{max}");
        }
        Default = defaultValue;
        Min = min;
        Max = max;
    }

    public int Default { get; }

    /// <summary>Smallest number the value is meant to hold.</summary>
    public int Min { get; }

    /// <summary>Largest number the value is meant to hold.</summary>
    public int Max { get; }

    /// <summary>A range narrower than the whole of int was declared.</summary>
    public bool HasRange => Min != int.MinValue || Max != int.MaxValue;

    public override string TypeName => "int";

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored number, or <see cref="Default"/> when the key is absent.</summary>
    public int Get(PreferenceStore prefs) => prefs.GetInt(Key, Default);

    /// <summary>The stored number brought into <see cref="Min"/>..<see cref="Max"/>.</summary>
    public int GetInRange(PreferenceStore prefs) => Math.Clamp(Get(prefs), Min, Max);

    public void Set(PreferenceStore prefs, int value) => prefs.SetInt(Key, value);

    /// <summary>Whether the key has been written.</summary>
    public bool IsSet(PreferenceStore prefs) => prefs.HasKey(Key);

    /// <summary>Yes exactly when the stored number (or the default) is 1.</summary>
    public bool IsOn(PreferenceStore prefs) => Get(prefs) == 1;

    /// <summary>Writes 1 for yes, 0 for no.</summary>
    public void SetOn(PreferenceStore prefs, bool on) => Set(prefs, on ? 1 : 0);

    /// <summary>Reads the counter (in its range), adds one (stopping at <see cref="Max"/>) and writes it back; the new count.</summary>
    public int Increment(PreferenceStore prefs)
    {
        var stored = GetInRange(prefs);
        var n = stored >= Max ? Max : stored + 1;
        Set(prefs, n);
        return n;
    }
}
