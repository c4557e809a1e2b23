using System.Numerics;
using Spires.Engine;

/// <summary>User-interface queries for play code.</summary>
public class Utilts : Component
{
    /// <summary>True when a raycast of the user interface at the screen point <paramref name="pos"/> hits at least one element.</summary>
    public static bool IsPointerOverUIObject(Vector2 pos) => EventSystem.IsPointerOverUI(pos);
}
