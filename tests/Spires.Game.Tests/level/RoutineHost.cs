using Spires.Engine;

namespace Spires.Game.Tests.Level;

/// <summary>A bare component that tests start routines on.</summary>
internal sealed class RoutineHost : Component
{
}
