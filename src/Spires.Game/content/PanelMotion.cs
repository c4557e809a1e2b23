namespace Spires.Game.Content;

/// <summary>How a panel comes in and goes out (always with a fade).</summary>
internal enum PanelMotion
{
    Fade,
    Pop,
    SlideDown,
    SlideUp,

    /// <summary>Holds back while what happened behind it plays, then fades in with its card rising and popping.</summary>
    AfterImpact,

    /// <summary>Comes in at once with its burst and confetti, then its content (the moving path) fades in, rising and popping.</summary>
    Celebrate,
}
