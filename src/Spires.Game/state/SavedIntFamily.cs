using System.Globalization;

namespace Spires.Game.State;

/// <summary>
/// Whole numbers kept under keys made at run time: a fixed start (<see cref="SavedValue.Key"/>, which
/// may be empty) followed by an identifier or a decimal number (no sign, leading zeros or separators).
/// Every member has the family's default, range and meaning.
/// </summary>
public sealed class SavedIntFamily : SavedValue
{
    private readonly int _min;
    private readonly int _max;

    internal SavedIntFamily(string prefix, int defaultValue, string meaning, bool isOriginal, int min = int.MinValue, int max = int.MaxValue)
        : base(prefix, meaning, isOriginal)
    {
        Default = defaultValue;
        _min = min;
        _max = max;
    }

    public int Default { get; }

    public override string TypeName => "int";

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    /// <summary>The member whose key is the start followed by <paramref name="suffix"/>.</summary>
    public SavedInt At(string suffix) => new(Key + suffix, Default, Meaning, IsOriginal, _min, _max);

    /// <summary>The member whose key is the start followed by <paramref name="number"/> in decimal, then <paramref name="tail"/>.</summary>
    public SavedInt At(int number, string tail = "") =>
        At(number.ToString(CultureInfo.InvariantCulture) + tail);
}
