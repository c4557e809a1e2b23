namespace Spires.Game.State;

/// <summary>What a skin's shooter wears on its head.</summary>
public enum HatKind
{
    None = 0,
    Cap = 1,
    Crown = 2,
    TopHat = 3,
    Wizard = 4,
    Horns = 5,
    Antenna = 6,
    Halo = 7,
    Headband = 8,
    Helmet = 9,
    Beanie = 10,
}
