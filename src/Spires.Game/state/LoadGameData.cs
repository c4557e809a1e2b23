namespace MyGame;

/// <summary>What the leaving game scene hands to the next one: how it was entered and the score to start with.</summary>
public record struct LoadGameData(GameType GameType, int Score);
