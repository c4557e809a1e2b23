using Spires.Engine;
using Spires.Game.Content;

namespace Spires.Game.Tests.UI;

/// <summary>Every act of the player is heard: clicks by pointer and key, the countdown's seconds, a refused tap; nothing with sound off.</summary>
public sealed class InterfaceSoundsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clicks_countdown_seconds_and_a_refused_tap_are_heard_only_with_sound_on(bool soundOn)
    {
        using var game = new GameFlow(prefs: p => p.SetInt("IsSoundEnable", soundOn ? 1 : 0));
        var recorder = game.Runner.Context.Audio.Recorder!;
        game.ReachMenu();
        var before = recorder.Voices.Count;
        game.Click(ScreenButtons.Play);
        game.Step();
        var fail = game.Screens.GameOverPanel;
        game.LoseLevel();
        game.WaitFor(() => GameFlow.Shown(fail), 2f, "the fail screen");
        // No video is loaded: CONTINUE pressed by the Enter key is refused with its notice.
        game.Runner.KeyPress(Key.Enter);
        game.Step();
        game.WaitFor(() => fail.countdownNumber == -1, 8f, "the end of the offer");
        game.Step();

        var heard = recorder.Voices.Skip(before).Select(v => v.Clip.Name).ToList();
        if (!soundOn)
        {
            Assert.Empty(heard);
            return;
        }
        Assert.Equal(2, heard.Count(n => n == "Click"));
        Assert.Equal(5, heard.Count(n => n == "Countdown Tick"));
        Assert.Equal(1, heard.Count(n => n == "Refused"));
    }
}
