namespace Spires.Bench.Replay;

/// <summary>
/// One line of interface text of a size in pixels, in a box from <see cref="X"/> that is
/// <see cref="Width"/> wide, with its top at <see cref="Y"/>; <see cref="Align"/> places it in the box
/// (0 at the left, 1 centred, 2 at the right), once the drawing side has measured it with its font.
/// </summary>
public readonly record struct ReplayText(string Text, float X, float Y, float Size, Rgba Color, float Width, byte Align);
