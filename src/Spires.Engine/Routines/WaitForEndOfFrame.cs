namespace Spires.Engine;

/// <summary>Yielded by a routine: resume at the end of the current frame, after every update.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the instruction carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
