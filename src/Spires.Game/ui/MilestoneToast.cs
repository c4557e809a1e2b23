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
    }

    protected override void OnDisable()
    {
        Milestones.Reached -= OnReached;
        Prizes.Won -= OnPrize;
    }

    private void OnReached(Milestone m) => Say(GameTexts.Format(Context, "toast.milestone", Milestones.Title(m)));

    private void OnPrize(ItemKind kind, string id) => Say(GameTexts.Format(Context, "toast.prize", Milestones.ItemName(kind, id)));

    private void Say(string text)
    {
        LastText = text;
        _toast?.Show(text);
    }
}
