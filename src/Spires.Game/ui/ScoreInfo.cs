using System.Numerics;

/// <summary>Points scored and where.</summary>
public record struct ScoreInfo(int Score, Vector3 HitPoint);
