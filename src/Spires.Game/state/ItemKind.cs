namespace Spires.Game.State;

/// <summary>The three kinds of the collection, one shop tab each.</summary>
public enum ItemKind
{
    Skin = 0,
    Trail = 1,
    Finish = 2,
}
