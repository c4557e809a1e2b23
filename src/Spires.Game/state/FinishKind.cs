namespace Spires.Game.State;

/// <summary>The material of the player's tower tiles; the tiles keep their colours, the finish changes their surface.</summary>
public enum FinishKind
{
    /// <summary>Flat colour, as the towers come.</summary>
    Plain = 0,

    /// <summary>A polished face with a bright sheen across it.</summary>
    Glossy = 1,

    /// <summary>Rough, speckled rock.</summary>
    Stone = 2,

    /// <summary>White candy stripes across each face.</summary>
    Candy = 3,

    /// <summary>Glowing tiles with bright rims.</summary>
    Neon = 4,

    /// <summary>Wood grain.</summary>
    Wood = 5,

    /// <summary>Brushed metal.</summary>
    Metal = 6,

    /// <summary>Frosted ice with a cold shine.</summary>
    Frost = 7,
}
