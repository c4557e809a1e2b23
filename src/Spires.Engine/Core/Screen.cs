namespace Spires.Engine;

/// <summary>Static access to the screen size of the current engine context.</summary>
public static class Screen
{
    public static int Width => EngineContext.Current.Screen.Width;
    public static int Height => EngineContext.Current.Screen.Height;
}
