namespace Spires.Engine;

/// <summary>Yielded by a routine: resume on the first later frame at or after this many seconds of scaled time.</summary>
/// <remarks>
/// The length is read once, when the routine yields the instruction, so a routine that waits often keeps
/// one instance and sets its length before each wait instead of making a new one.
/// </remarks>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
