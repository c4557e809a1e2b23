using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// Marks a button that plays a rewarded advertisement: dimmed, with its "No video available right
/// now" line instead of its own, while no rewarded advertisement is loaded. The button still answers
/// a tap (its owner says again that there is no video), so it never silently does nothing.
/// </summary>
public class RewardedAdAvailability : Component
{
    public const string UNAVAILABLE_TEXT = "No video available right now";
    public const float DIMMED_ALPHA = 0.45f;

    internal CanvasGroup? _group;

    /// <summary>Shown while a video can be played.</summary>
    internal SceneObject? _available;

    /// <summary>Shown while none can.</summary>
    internal SceneObject? _unavailable;

    private int _shown = -1;

    /// <summary>True while the ad controller holds a rewarded advertisement it can show now.</summary>
    public static bool VideoReady => GoogleAdMobController.AdmobManager is { } ads && ads.IsAlive() && ads.IsRewardedAdReady;

    public bool ShowsAvailable => _shown == 1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var ready = VideoReady ? 1 : 0;
        if (ready == _shown)
        {
            return;
        }
        _shown = ready;
        if (_group != null)
        {
            _group.Alpha = ready == 1 ? 1f : DIMMED_ALPHA;
        }
        _available?.SetActive(ready == 1);
        _unavailable?.SetActive(ready == 0);
    }
}
