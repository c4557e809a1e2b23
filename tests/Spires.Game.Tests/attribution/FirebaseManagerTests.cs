using Spires.Engine;
using Spires.Game.Platform;
using Spires.Game.State;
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
        // The check answers on a worker thread during the first frame; the answer is acted on at the next.
        _s.Runner.Step(2);

        Assert.Equal(login ? ["Analytics:login"] : [], _s.Timeline.Entries);
        Assert.NotEqual(Environment.CurrentManagedThreadId, _s.Timeline.DependencyThread);
        Assert.Same(first, FirebaseManager.instance);
        Assert.False(second.Object.IsAlive());
    }

    [Fact]
    public void A_no_given_after_the_check_answered_but_before_the_next_frame_holds_for_the_login_event()
    {
        _s.Timeline.DependencyAnswer = DependencyStatus.Available;
        _s.Create<FirebaseManager>();
        _s.Runner.Step();
        Assert.NotNull(_s.Timeline.DependencyThread);

        PrivacyConsent.Answer = ConsentAnswer.No;
        _s.Runner.Step(2);

        Assert.Empty(_s.Timeline.Entries);
    }
}
