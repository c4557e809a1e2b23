using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// Says so the moment a milestone is reached or a prize is won, in play or on the menu: a notice at the
/// top of the screen, under the in-level display and clear of the line of fire below it. The reward
/// waits on the goals sheet.
/// </summary>
public class MilestoneToast : Component
{
    internal NoticeToast? _toast;

    /// <summary>The last line shown.</summary>
    public string LastText { get; private set; } = "";

    protected override void OnEnable()
    {
        Milestones.Prime();
        Milestones.Reached += OnReached;
        Prizes.Won += OnPrize;
        LevelManager.LevelResulted += OnResulted;
    }

    protected override void OnDisable()
    {
        Milestones.Reached -= OnReached;
        Prizes.Won -= OnPrize;
        LevelManager.LevelResulted -= OnResulted;
    }

    /// <summary>The result card takes the screen: the notice goes with the play it belonged to.</summary>
    private void OnResulted(bool success) => _toast?.Hide();

    private void OnReached(Milestone m) => Say(GameTexts.Format(Context, "toast.milestone", Milestones.Title(m)));

    private void OnPrize(ItemKind kind, string id) => Say(GameTexts.Format(Context, "toast.prize", Milestones.ItemName(kind, id)));

    /// <summary>Shown only while a level is being played: over a result card or the menu it would hide their titles, and the goals button's badge says it anyway.</summary>
    private void Say(string text)
    {
        if (LevelManager.Instance is not { CurrentState: LevelManager.State.Playing })
        {
            return;
        }
        LastText = text;
        _toast?.Show(text);
    }
}
