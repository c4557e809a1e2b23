namespace Spires.Engine;

/// <summary>The space an axis or offset is given in.</summary>
public enum Space
{
    World,
    Self,
}
