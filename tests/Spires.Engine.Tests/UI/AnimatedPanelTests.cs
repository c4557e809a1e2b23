/*
 * Plays a combined fade and slide on a panel and checks, halfway and after the end, that the
 * animator's values reach the canvas group, the child label and the drawn rectangle.
 */
using System.Numerics;
using static Spires.Engine.Tests.UI.UIBuilder;

namespace Spires.Engine.Tests.UI;

public sealed class AnimatedPanelTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void An_animator_fades_and_slides_a_panel_through_its_group_and_rectangle()
    {
        var canvas = Canvas();
        var panel = Rect("Panel", canvas, Vector2.Zero, new Vector2(300f, 300f));
        var group = panel.Object.AddComponent<CanvasGroup>();
        var background = panel.Object.AddComponent<Image>();
        var label = Rect("Title", panel, Vector2.Zero, new Vector2(200f, 50f)).Object.AddComponent<TextLabel>();
        var animator = panel.Object.AddComponent<Animator>();
        animator.Controller = AnimationClips.PanelController(
            AnimationClip.Combine("Show", AnimationClips.FadeIn(0.2f), AnimationClips.SlideIn(new Vector3(0f, -400f, 0f), 0.2f)),
            AnimationClips.FadeOut(0.2f));

        animator.Play("Show");
        // Two steps are 0.04 s of a 0.2 s clip, so alpha lies strictly between its ends.
        _runner.Step(2);
        _runner.Context.UI.Refresh();
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.Equal(group.Alpha, label.DrawColor.A, 4);
        Assert.True(background.ScreenRect.Y > 330f, "still sliding up from below");

        // Runs past the clip's end. At rest the 300 x 300 panel is centred on (270, 480), so its
        // top-left corner is (120, 330).
        _runner.RunFor(0.3f);
        _runner.Context.UI.Refresh();
        Assert.Equal(1f, background.DrawColor.A, 3);
        Assert.Equal(new Rect(120f, 330f, 300f, 300f), background.ScreenRect);
    }
}
