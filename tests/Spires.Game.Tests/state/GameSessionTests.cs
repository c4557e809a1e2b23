/*
 * Checks that the game's static members read and write the state of the current session, and that
 * each new HeadlessRunner makes another session current. One test sets values through the statics
 * under a first runner, starts a second while the first is still alive, and compares both
 * sessions; the other counts handlers on the static events.
 */
using Game;
using MyGame;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.State;

namespace Spires.Game.Tests.State;

public sealed class GameSessionTests
{
    [Fact]
    public void A_new_engine_context_starts_a_fresh_session_and_the_old_one_keeps_its_own_state()
    {
        using var first = new HeadlessRunner();
        var firstSession = GameSession.Current;
        var coins = new List<int>();
        ResourceManager.CoinsChanged += coins.Add;
        GameManager.LoadGameData = new LoadGameData(GameType.Continue, 120);
        GameSetup.StartPlayOnLoad = true;
        var audio = first.Context.CreateObject("Audio").AddComponent<AudioManager>();
        Assert.Same(audio, AudioManager.Instance);
        ResourceManager.Coins = 5;

        using var second = new HeadlessRunner();
        Assert.NotSame(firstSession, GameSession.Current);
        Assert.Equal(new LoadGameData(GameType.New, 0), GameManager.LoadGameData);
        Assert.False(GameSetup.StartPlayOnLoad);
        Assert.Null(AudioManager.Instance);
        ResourceManager.Coins = 7;
        // The handler was added under the first session, so it saw 5 and not the 7 just set under
        // the second.
        Assert.Equal([5], coins);
        Assert.Equal(0, GameSession.Current.ListenerCount());

        Assert.Equal(new LoadGameData(GameType.Continue, 120), firstSession.LoadGameData);
        Assert.Equal(1, firstSession.ListenerCount());
    }

    [Fact]
    public void The_static_events_count_as_listeners_of_the_session_until_they_are_removed()
    {
        using var runner = new HeadlessRunner();
        void OnStarted()
        {
        }
        void OnSound(bool on)
        {
        }
        LevelManager.LevelStarted += OnStarted;
        AudioManager.SoundStateChanged += OnSound;
        GameManager.TopScoreChanged += _ => { };
        Assert.Equal(3, LevelDiagnostics.StaticListenerCount());
        LevelManager.LevelStarted -= OnStarted;
        AudioManager.SoundStateChanged -= OnSound;
        // The lambda on TopScoreChanged was kept in no variable, so it cannot be removed and
        // remains the one listener.
        Assert.Equal(1, LevelDiagnostics.StaticListenerCount());
    }
}
