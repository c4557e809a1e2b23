using Spires.Engine;
using Spires.Game.Platform;
using Spires.Game.Tests.Support;

namespace Spires.Game.Tests.Attribution;

public sealed class FirebaseManagerTests : IDisposable
{
    private readonly SdkTestScope _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    [InlineData(DependencyStatus.UnavailableOther, false)]
    public void The_login_event_is_sent_from_the_check_only_when_dependencies_are_available(DependencyStatus status, bool login)
    {
        _s.Timeline.DependencyAnswer = status;
        var first = _s.Create<FirebaseManager>();
        var second = _s.Create<FirebaseManager>();
        _s.Runner.Step();

        Assert.Equal(login ? ["Analytics:login"] : [], _s.Timeline.Entries);
        Assert.NotEqual(Environment.CurrentManagedThreadId, _s.Timeline.DependencyThread);
        Assert.Same(first, FirebaseManager.instance);
        Assert.False(second.Object.IsAlive());
    }
}
