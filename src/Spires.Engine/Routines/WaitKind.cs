/*
 * Names what a suspended routine is waiting for before it resumes.
 */
namespace Spires.Engine;

internal enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Until,
    Routine,
    Instruction,
}
