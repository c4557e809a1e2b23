namespace Spires.Game.Platform;

/// <summary>Whether requests are to be treated as directed at children.</summary>
public enum TagForChildDirectedTreatment
{
    Unspecified,
    True,
    False,
}
