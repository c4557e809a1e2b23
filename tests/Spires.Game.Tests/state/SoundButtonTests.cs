/*
 * Drives SoundButton through simulated clicks and direct changes of AudioManager.IsSoundEnable.
 * Button instances are built from a template on a shared canvas, and a click at the matching
 * screen point must flip the stored switch, raise SoundStateChanged and make the listening buttons
 * swap their On and Off objects. The remaining tests cover when a button reads the switch and when
 * it stops following it.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Tests.State;

/// <summary>Screen 540 x 960 with the default canvas: the canvas centre is the screen point (270, 480).</summary>
public sealed class SoundButtonTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);
    private readonly HeadlessRunner _runner = new(0.02f);
    private readonly List<bool> _raised = new();
    private readonly Canvas _canvas;

    public SoundButtonTests()
    {
        AudioManager.SoundStateChanged += _raised.Add;
        _canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        AudioManager.SoundStateChanged -= _raised.Add;
        _runner.Dispose();
    }

    /// <summary>
    /// The offset is measured from the canvas centre, so a click at Centre plus the same offset
    /// hits the button. With a size of 100, buttons at -100 and 100 span -150 to -50 and 50 to 150
    /// and can't both take one click.
    /// </summary>
    private SoundButton Button(Vector2 offset)
    {
        var template = new Template("SoundButton", root =>
        {
            var rect = RectTransform.Require(root);
            rect.AnchoredPosition = offset;
            rect.SizeDelta = new Vector2(100f, 100f);
            root.AddComponent<Image>();
            var button = root.AddComponent<SoundButton>();
            button.On = new SceneObject("On", root.Transform);
            button.Off = new SceneObject("Off", root.Transform);
        });
        return template.Instantiate<SoundButton>(_canvas.Transform);
    }

    /// <summary>
    /// Checking both objects catches a button that shows the two pictures together or neither.
    /// </summary>
    private static void AssertShows(SoundButton button, bool on)
    {
        Assert.Equal(on, button.On!.ActiveSelf);
        Assert.Equal(!on, button.Off!.ActiveSelf);
    }

    [Fact]
    public void Clicking_one_button_flips_the_stored_switch_once_and_updates_every_button()
    {
        var first = Button(new Vector2(-100f, 0f));
        var second = Button(new Vector2(100f, 0f));
        AssertShows(first, true);
        AssertShows(second, true);

        _runner.Click(Centre + new Vector2(-100f, 0f));
        Assert.Equal(0, _runner.Context.Prefs.GetInt("IsSoundEnable", -1));
        // Two buttons listen, yet a single entry is expected: the second must update its picture
        // without setting the switch again.
        Assert.Equal([false], _raised);
        AssertShows(first, false);
        AssertShows(second, false);

        _runner.Click(Centre + new Vector2(100f, 0f));
        Assert.Equal(1, _runner.Context.Prefs.GetInt("IsSoundEnable", -1));
        Assert.Equal([false, true], _raised);
        AssertShows(first, true);
        AssertShows(second, true);
    }

    [Fact]
    public void A_button_created_while_sound_is_off_shows_off_and_a_click_turns_it_on()
    {
        // Any stored value other than 1 reads as off, so the click counts as switching on and
        // replaces the 2 with 1.
        _runner.Context.Prefs.SetInt("IsSoundEnable", 2);
        var button = Button(Vector2.Zero);
        AssertShows(button, false);

        _runner.Click(Centre);
        Assert.Equal(1, _runner.Context.Prefs.GetInt("IsSoundEnable", -1));
        AssertShows(button, true);
    }

    [Fact]
    public void A_button_disabled_during_a_change_keeps_the_old_picture_until_the_next_change()
    {
        var button = Button(Vector2.Zero);
        button.Enabled = false;
        AudioManager.IsSoundEnable = false;
        // Enabling subscribes the button again but doesn't refresh it, so it still shows on while
        // the switch is off.
        button.Enabled = true;
        AssertShows(button, true);

        // The switch is already off, and setting it to false again would raise nothing. Going
        // through true first produces the changes that bring the picture back in step.
        AudioManager.IsSoundEnable = true;
        AudioManager.IsSoundEnable = false;
        AssertShows(button, false);
    }

    [Fact]
    public void A_destroyed_button_stops_listening()
    {
        var button = Button(Vector2.Zero);
        SceneObject.Destroy(button.Object);
        _runner.Step();
        AudioManager.IsSoundEnable = false;
        // A listening button would have hidden its On object at this change. It is still marked
        // active, so the destroyed button no longer reacted.
        Assert.True(button.On!.ActiveSelf);
    }
}
