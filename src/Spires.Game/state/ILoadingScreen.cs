namespace Spires.Game.State;

/// <summary>A panel that covers the screen while a scene loads (the shared loading panel).</summary>
public interface ILoadingScreen
{
    /// <summary>True while the cover exists and can be shown.</summary>
    bool CanCover { get; }

    /// <summary>
    /// Shows the cover at <paramref name="speed"/>, runs <paramref name="whenCovered"/> once it covers
    /// the screen and then hides it again. Throws when the cover is already showing.
    /// </summary>
    void Cover(float speed, Action whenCovered);
}
