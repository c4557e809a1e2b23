/*
 * Keeps shared colours in static fields that are filled once, when the type is initialised, and
 * can't be reassigned afterwards, so retuning a shade here changes it for all code that reads the
 * field.
 */
using Spires.Engine;

namespace Spires.Game.Content;

/// <summary>The colours of the game's scenery and characters.</summary>
internal static class Palette
{
    public static readonly Color Ground = Color.FromHex("#9CCB86");
    /// <summary>
    /// A darker step of Ground, lower in each channel (9C to 8B, CB to BE, 86 to 77), so keep the
    /// two in step when retinting.
    /// </summary>
    public static readonly Color GroundPatch = Color.FromHex("#8BBE77");
    public static readonly Color Road = Color.FromHex("#EFE3C8");
    public static readonly Color Platform = Color.FromHex("#F6F1E7");
    public static readonly Color PlatformRim = Color.FromHex("#D9CFBD");
    public static readonly Color EnemyBody = Color.FromHex("#2B2D42");
    /// <summary>
    /// Given as fractions of one: 0.94 × 255 is about 240, next to the EF (239) of EnemyPupil, so
    /// both share nearly the same red.
    /// </summary>
    public static readonly Color EnemyBorder = new(0.94f, 0.14f, 0.24f, 0f);
    public static readonly Color EnemyEye = Color.FromHex("#FFFFFF");
    public static readonly Color EnemyPupil = Color.FromHex("#EF233C");
    public static readonly Color Ball = Color.FromHex("#FFFFFF");
    public static readonly Color Label = Color.FromHex("#3A3A4A");
    public static readonly Color TreeTrunk = Color.FromHex("#8D6346");
    public static readonly Color TreeLeaves = Color.FromHex("#4F9D69");
    public static readonly Color TreeLeavesLight = Color.FromHex("#6DBE7F");
    public static readonly Color Rock = Color.FromHex("#B8B8C4");
    public static readonly Color Cloud = Color.FromHex("#FFFFFF");
    public static readonly Color SkyTop = Color.FromHex("#6FB7F2");
    public static readonly Color SkyHorizon = Color.FromHex("#E4F3FF");
    public static readonly Color Sun = Color.FromHex("#FFF6E5");
    /// <summary>
    /// Blue is the largest component, which gives a cool tint.
    /// </summary>
    public static readonly Color Ambient = new(0.52f, 0.55f, 0.62f);
}
