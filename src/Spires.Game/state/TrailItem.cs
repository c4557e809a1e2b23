using System.Text.Json.Serialization;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>A ball trail of the collection.</summary>
public record struct TrailItem
{
    [JsonRequired]
    public string id;

    /// <summary>The name the shop shows.</summary>
    [JsonRequired]
    public string name;

    [JsonRequired]
    public TrailKind kind;

    /// <summary>"#RRGGBB"; empty: the colour of the ball.</summary>
    public string? color;

    [JsonRequired]
    public ItemUnlock unlock;

    /// <summary>The trail's own colour, or null to follow the ball's.</summary>
    public readonly Color? OwnColor
    {
        get
        {
            if (string.IsNullOrEmpty(color))
            {
                return null;
            }
            try
            {
                return Color.FromHex(color);
            }
            catch (FormatException)
            {
                return null;
            }
        }
    }
}
