using Spires.Engine;

/// <summary>
/// The game's entry point for a runner: registers the game's scenes (build index = registration
/// order) and anything else a fresh engine context needs before the first scene loads. A runner
/// that finds no scene registered afterwards shows its own demo scene instead.
/// </summary>
public static class GameSetup
{
    public static void Register(EngineContext context)
    {
        _ = context;
    }
}
