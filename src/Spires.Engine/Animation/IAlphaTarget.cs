namespace Spires.Engine;

/// <summary>Something whose opacity an animator can drive (for example a group of user-interface graphics).</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity from 0 (invisible) to 1.</summary>
    float Alpha { get; set; }
}
