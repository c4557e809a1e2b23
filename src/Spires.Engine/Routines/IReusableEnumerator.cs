using System.Collections;

namespace Spires.Engine;

/// <summary>
/// A routine's enumerator that its maker hands out again: the scheduler calls <see cref="Release"/> once
/// it is done with it (it ended, or its routine was stopped, or it could not start), and from then on
/// the enumerator belongs to its maker again. One that never reaches the scheduler is simply dropped.
/// </summary>
public interface IReusableEnumerator : IEnumerator
{
    /// <summary>Gives the enumerator back to its maker; the caller no longer touches it.</summary>
    void Release();
}
