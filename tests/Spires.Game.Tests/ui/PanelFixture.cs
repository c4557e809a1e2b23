using Spires.Engine;

namespace Spires.Game.Tests.UI;

/// <summary>A panel that records its completion hooks, for checking their order against the callbacks.</summary>
public class ProbePanel : ShowHidable
{
    public readonly List<string> Calls = new();

    protected override void OnShowCompleted() => Calls.Add("shown");

    protected override void OnHideCompleted() => Calls.Add("hidden");
}

public static class PanelFixture
{
    public const float CLIP_SECONDS = 0.3f;

    /// <summary>A hidden panel with a "Show"/"Hide" animator of <see cref="CLIP_SECONDS"/> each (or none).</summary>
    public static T Create<T>(bool withAnimator = true, bool active = false, string name = "Panel") where T : ShowHidable, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(active);
        var panel = obj.AddComponent<T>();
        if (withAnimator)
        {
            var animator = obj.AddComponent<Animator>();
            animator.Controller = AnimationClips.PanelController(AnimationClips.PopIn(CLIP_SECONDS), AnimationClips.PopOut(CLIP_SECONDS));
            panel.anim = animator;
        }
        return panel;
    }
}
