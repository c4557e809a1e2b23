using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// How a skin's shooter is built from primitives: a body and a head of given shapes, a gun, and the
/// balls it fires. Colours are "#RRGGBB" (or "#RRGGBBAA") texts; a missing or malformed colour reads as white.
/// </summary>
public record struct PlayerSkinLook
{
    public MeshKind bodyShape;
    public string? bodyColor;
    public MeshKind headShape;
    public string? headColor;
    public string? gunColor;
    public string? ballColor;

    public readonly Color BodyColor => Parse(bodyColor);
    public readonly Color HeadColor => Parse(headColor);
    public readonly Color GunColor => Parse(gunColor);
    public readonly Color BallColor => Parse(ballColor);

    private static Color Parse(string? hex)
    {
        if (string.IsNullOrEmpty(hex))
        {
            return Color.White;
        }
        try
        {
            return Color.FromHex(hex);
        }
        catch (FormatException)
        {
            return Color.White;
        }
    }
}
