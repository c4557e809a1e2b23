namespace Spires.Game.State;

/// <summary>The shape of a ball's trail; each kind sets how the trail's particles are born and move.</summary>
public enum TrailKind
{
    /// <summary>A short puff in the ball's colour.</summary>
    Puff = 0,

    /// <summary>A long tail that thins to a point.</summary>
    Comet = 1,

    /// <summary>Small bright sparks thrown to the sides.</summary>
    Sparkle = 2,

    /// <summary>A dense, even band that fades without shrinking.</summary>
    Ribbon = 3,

    /// <summary>Round bubbles that float upwards.</summary>
    Bubbles = 4,

    /// <summary>Grey puffs that grow as they fade.</summary>
    Smoke = 5,

    /// <summary>A tail whose colour runs through the rainbow.</summary>
    Rainbow = 6,

    /// <summary>Flickering flames that rise.</summary>
    Flame = 7,
}
