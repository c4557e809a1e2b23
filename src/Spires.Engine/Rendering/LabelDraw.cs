using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// A 3D text label placed for the camera: its first line is drawn from <see cref="Top"/> (the label's
/// anchor raised by half the height of its lines), lines run along <see cref="Right"/> and stack down
/// <see cref="Up"/>, <see cref="LineHeight"/> world units apart. The drawing layer measures each line
/// with its font and shifts it by the label's alignment.
/// </summary>
public readonly record struct LabelDraw(TextLabel3D Label, Vector3 Top, Vector3 Right, Vector3 Up, float LineHeight);
