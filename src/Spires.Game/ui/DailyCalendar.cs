using System.Globalization;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// The daily reward's week: one box per day of play in a row with the coins that day pays, the days
/// before today ticked, today's box lit. When the row began on the first day of play, which pays
/// nothing, that day is its first box, shown without coins, and the rewards follow from the second.
/// Days past the reward list pay its last amount, as the streak does.
/// </summary>
public class DailyCalendar : Component
{
    public const int DAYS = 7;

    internal readonly Image?[] _faces = new Image?[DAYS];
    internal readonly TextLabel?[] _dayLabels = new TextLabel?[DAYS];
    internal readonly TextLabel?[] _coinLabels = new TextLabel?[DAYS];
    internal readonly SceneObject?[] _ticks = new SceneObject?[DAYS];
    internal Color _todayColor = Color.White;
    internal Color _doneColor = Color.White;
    internal Color _laterColor = Color.White;

    /// <summary>The day of the week's streak marked as today, from 1.</summary>
    public int Today { get; private set; }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var rewards = GameSettings.Default.DailyRewardSetting.rewards;
        var offer = DailyReward.OfferToday;
        var inARow = DailyReward.DaysInARow(offer);
        // 1 when the first box is the first day of play, which paid nothing.
        var unpaid = inARow - offer.Streak;
        Today = Math.Clamp(inARow, 1, DAYS);
        for (var i = 0; i < DAYS; i++)
        {
            var day = i + 1;
            if (_dayLabels[i] != null)
            {
                _dayLabels[i]!.Text = GameTexts.Format(Context, "daily.day", day);
            }
            if (_coinLabels[i] != null)
            {
                var step = i - unpaid;
                var coins = rewards is { Count: > 0 } && step >= 0 ? rewards[Math.Min(step, rewards.Count - 1)] : 0;
                _coinLabels[i]!.Text = step < 0 ? "-" : coins.ToString(CultureInfo.InvariantCulture);
            }
            if (_faces[i] != null)
            {
                _faces[i]!.Color = day == Today ? _todayColor : day < Today ? _doneColor : _laterColor;
            }
            _ticks[i]?.SetActive(day < Today);
        }
    }
}
