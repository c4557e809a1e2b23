namespace Spires.Engine;

/// <summary>Yielded by a routine: resume on the first later frame at or after this many seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
