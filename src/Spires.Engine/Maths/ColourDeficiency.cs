namespace Spires.Engine;

/// <summary>A kind of colour vision: typical, or one of the three dichromacies.</summary>
public enum ColourDeficiency
{
    None,

    /// <summary>No long-wave (red) cones: reds look dark and close to greens.</summary>
    Protan,

    /// <summary>No medium-wave (green) cones: reds and greens look alike.</summary>
    Deutan,

    /// <summary>No short-wave (blue) cones: blues and greens, yellows and pinks look alike.</summary>
    Tritan,
}
