namespace MyGame;

/// <summary>How the game scene was entered; carried over a load and copied by the level.</summary>
public enum GameType
{
    New = 0,
    Continue = 1,
}
