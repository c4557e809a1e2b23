namespace Spires.Game.State;

/// <summary>The surface of a skin's body and head.</summary>
public enum SkinMaterial
{
    /// <summary>Plain painted colour.</summary>
    Matte = 0,

    /// <summary>Cut into flat facets.</summary>
    Faceted = 1,

    /// <summary>Lit from within.</summary>
    Glow = 2,

    /// <summary>Bands of a lighter shade round the body.</summary>
    Striped = 3,

    /// <summary>Brushed metal.</summary>
    Metal = 4,

    /// <summary>Clear, showing what is behind.</summary>
    Glass = 5,
}
