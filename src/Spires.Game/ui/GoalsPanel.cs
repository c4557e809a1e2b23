using System.Globalization;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// The goals sheet over the menu: today's three missions with the bonus for all three, and every
/// milestone in a list that scrolls, the ones whose reward waits first. Collect pays a reward (the claim and
/// the coins in one save); the sheet opens on the tab where a reward waits.
/// </summary>
public class GoalsPanel : ShowHidable
{
    internal readonly GoalRowUI?[] _missionRows = new GoalRowUI?[DailyMissions.COUNT];
    internal GoalRowUI? _bonusRow;
    internal readonly List<GoalRowUI> _milestoneRows = new();
    internal ScrollView? _milestoneList;
    internal SceneObject? _missionsTab;
    internal SceneObject? _milestonesTab;
    internal readonly Image?[] _tabFaces = new Image?[2];
    internal Color _activeColor = Color.White;
    internal Color _idleColor = Color.White;

    /// <summary>Optional: says what a collect paid.</summary>
    internal NoticeToast? _notice;

    /// <summary>Optional: played when a reward is collected.</summary>
    internal AudioClip? _collectClip;

    private readonly List<int> _order = new();

    /// <summary>True while the milestones tab is shown.</summary>
    public bool ShowsMilestones { get; private set; }

    /// <summary>The milestones' list, scrolled by the wheel, a drag or the focus.</summary>
    public ScrollView? MilestoneList => _milestoneList;

    /// <summary>The milestone (its index in the file) each row shows, top to bottom.</summary>
    public IReadOnlyList<int> Order => _order;

    public override void Show(bool animate, Action? onFinished = null)
    {
        DailyMissions.Refresh();
        Sort();
        _milestoneList?.ScrollTo(0f);
        ShowTab(DailyMissions.WaitingCount == 0 && Milestones.WaitingCount > 0);
        base.Show(animate, onFinished);
    }

    public void OnClickMissions() => ShowTab(false);

    public void OnClickMilestones() => ShowTab(true);

    public void OnClickBack()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        Hide(true);
    }

    /// <summary>Collects the mission in the row's slot, or the bonus for the bonus row.</summary>
    public void OnMissionCollect(GoalRowUI row)
    {
        if (!AcceptsClicks)
        {
            return;
        }
        var paid = row == _bonusRow ? DailyMissions.Pool.bonusCoins : DailyMissions.Get(row.Index).coins;
        var collected = row == _bonusRow ? DailyMissions.ClaimBonus() : DailyMissions.Claim(row.Index);
        if (collected)
        {
            Collected("+" + paid.ToString(CultureInfo.InvariantCulture));
        }
        Refresh();
    }

    /// <summary>Collects the milestone shown in the row.</summary>
    public void OnMilestoneCollect(GoalRowUI row)
    {
        if (!AcceptsClicks || row.Index < 0 || row.Index >= Milestones.All.Count)
        {
            return;
        }
        var m = Milestones.All[row.Index];
        if (Milestones.Claim(m.id))
        {
            Collected(Milestones.RewardText(m));
        }
        Refresh();
    }

    /// <summary>Shows every row as the counts stand now.</summary>
    public void Refresh()
    {
        for (var slot = 0; slot < _missionRows.Length; slot++)
        {
            var row = _missionRows[slot];
            if (row == null)
            {
                continue;
            }
            var m = DailyMissions.Get(slot);
            if (m.id == null)
            {
                row.Hide();
                continue;
            }
            row.Index = slot;
            var progress = DailyMissions.Progress(slot);
            var claimed = DailyMissions.IsClaimed(slot);
            row.Show(DailyMissions.Title(m), progress / (float)m.target, Count(progress, m.target),
                "+" + m.coins.ToString(CultureInfo.InvariantCulture), DailyMissions.IsToday && !claimed && progress >= m.target, claimed);
        }
        if (_bonusRow != null)
        {
            var done = 0;
            for (var slot = 0; slot < DailyMissions.COUNT; slot++)
            {
                done += DailyMissions.IsClaimed(slot) ? 1 : 0;
            }
            _bonusRow.Show(GameTexts.Get(Context, "goals.bonus"), done / (float)DailyMissions.COUNT, Count(done, DailyMissions.COUNT),
                "+" + DailyMissions.Pool.bonusCoins.ToString(CultureInfo.InvariantCulture), DailyMissions.BonusReady, DailyMissions.BonusClaimed);
        }
        var list = Milestones.All;
        for (var i = 0; i < _milestoneRows.Count; i++)
        {
            var at = i;
            var row = _milestoneRows[i];
            if (at >= _order.Count)
            {
                row.Hide();
                continue;
            }
            var index = _order[at];
            var m = list[index];
            row.Index = index;
            var claimed = Milestones.IsClaimed(m);
            row.Show(Milestones.Title(m), Milestones.Progress(m), Milestones.CountText(m), Milestones.RewardText(m),
                Milestones.IsReached(m) && !claimed, claimed);
        }
    }

    private void ShowTab(bool milestones)
    {
        ShowsMilestones = milestones;
        _missionsTab?.SetActive(!milestones);
        _milestonesTab?.SetActive(milestones);
        if (_tabFaces[0] != null)
        {
            _tabFaces[0]!.Color = milestones ? _idleColor : _activeColor;
        }
        if (_tabFaces[1] != null)
        {
            _tabFaces[1]!.Color = milestones ? _activeColor : _idleColor;
        }
        Refresh();
    }

    /// <summary>Waiting rewards first, then the goals nearest to done, the collected ones last; the file's order within each.</summary>
    private void Sort()
    {
        var list = Milestones.All;
        _order.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            _order.Add(i);
        }
        _order.Sort((a, b) =>
        {
            var byGroup = Group(list[a]).CompareTo(Group(list[b]));
            if (byGroup != 0)
            {
                return byGroup;
            }
            var byProgress = Milestones.Progress(list[b]).CompareTo(Milestones.Progress(list[a]));
            return byProgress != 0 ? byProgress : a.CompareTo(b);
        });
    }

    private static int Group(in Milestone m) => Milestones.IsClaimed(m) ? 2 : Milestones.IsReached(m) ? 0 : 1;

    private void Collected(string text)
    {
        _notice?.Show(text);
        if (_collectClip != null && AudioManager.IsSoundEnable)
        {
            AudioManager.PlayClipAtPoint(_collectClip, System.Numerics.Vector3.Zero);
        }
    }

    private static string Count(int value, int target) => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", value, target);
}
