namespace Spires.Game.State;

/// <summary>The kinds of scenery a world can scatter around its stages; each has a fixed number of coloured parts.</summary>
public enum SceneryKind
{
    /// <summary>Trunk, lower, middle and top tier.</summary>
    Pine = 0,
    /// <summary>Trunk and round crown.</summary>
    Tree = 1,
    /// <summary>Leaves and flower.</summary>
    Bush = 2,
    /// <summary>Stone.</summary>
    Rock = 3,
    /// <summary>Body and flower.</summary>
    Cactus = 4,
    /// <summary>Trunk, needles and snow.</summary>
    SnowPine = 5,
    /// <summary>Crystal and its base.</summary>
    Crystal = 6,
    /// <summary>Post and light.</summary>
    Lantern = 7,
    /// <summary>Stem, cap and spots.</summary>
    Mushroom = 8,
    /// <summary>Stick and candy.</summary>
    Lollipop = 9,
    /// <summary>A cloud tuft.</summary>
    Puff = 10,
    /// <summary>Body and stem.</summary>
    Pumpkin = 11,
    /// <summary>Rock and its glowing mouth.</summary>
    Vent = 12,
}
