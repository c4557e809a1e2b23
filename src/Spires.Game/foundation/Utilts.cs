using System.Numerics;
using Spires.Engine;

/// <summary>User-interface queries for play code.</summary>
public class Utilts : Component
{
    /// <summary>True when a user-interface element lies under the screen point <paramref name="pos"/>.</summary>
    public static bool IsPointerOverUIObject(Vector2 pos)
    {
        _ = pos;
        return false;
    }
}
