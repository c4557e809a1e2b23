using System.Numerics;
using Spires.Engine;

/// <summary>Draws the ease-in curve into its line renderer, for looking at the curve in a scene.</summary>
public class TestAdvMath : Component
{
    private const int SEGMENTS = 100;
    private const float SCALE = 5f;

    protected override void Awake()
    {
        var line = GetComponent<LineRenderer>();
        if (line == null)
        {
            return;
        }
        line.PositionCount = SEGMENTS + 1;
        for (var i = 0; i <= SEGMENTS; i++)
        {
            line.SetPosition(i, new Vector3(i * SCALE / SEGMENTS, AdvMath.EaseIn(i / (float)SEGMENTS) * SCALE, 0f));
        }
    }
}
