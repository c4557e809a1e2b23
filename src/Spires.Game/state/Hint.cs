namespace Spires.Game.State;

/// <summary>The hints that teach the first levels.</summary>
public enum Hint
{
    /// <summary>An animated hand over the first stage: "Hold to shoot", until the first shot.</summary>
    HoldToShoot = 0,

    /// <summary>"Release to let the guard pass" while a guard nears the line of fire in the early levels.</summary>
    LetGuardPass = 1,

    /// <summary>One line of advice on the fail screen.</summary>
    FailAdvice = 2,
}
