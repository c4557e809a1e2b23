/// <summary>How a panel comes in and goes out (always with a fade).</summary>
internal enum PanelMotion
{
    Fade,
    Pop,
    SlideDown,
    SlideUp,
}
