using System.Numerics;

namespace Spires.Engine;

/// <summary>Static access to the user interface of the current engine context.</summary>
public static class EventSystem
{
    public static UISystem Current => EngineContext.Current.UI;

    /// <summary>True when a screen point (pixels, top-left origin) is over an element the pointer can hit.</summary>
    public static bool IsPointerOverUI(Vector2 screen) => Current.IsPointerOverUI(screen);

    /// <summary>Adds every graphic hit at a screen point to <paramref name="results"/>, topmost first; returns how many.</summary>
    public static int RaycastAll(Vector2 screen, List<Graphic> results) => Current.RaycastAll(screen, results);
}
