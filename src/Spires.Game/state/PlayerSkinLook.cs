using System.Text.Json.Serialization;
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

    /// <summary>What the shooter wears on its head (nothing by default; left out of the file then).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public HatKind hat;

    /// <summary>The hat's colour; white when missing.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public string? hatColor;

    /// <summary>The surface of the body and head.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public SkinMaterial material;

    public readonly Color BodyColor => Parse(bodyColor);
    public readonly Color HeadColor => Parse(headColor);
    public readonly Color GunColor => Parse(gunColor);
    public readonly Color BallColor => Parse(ballColor);
    public readonly Color HatColor => Parse(hatColor);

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
