using Spires.Engine;
using Spires.Game.State;

namespace Game;

/// <summary>The win banner: the level just won, the run's score, next level and home.</summary>
public partial class LevelCompletePanel : ShowHidable
{
    internal TextLabel? _levelText;

    /// <summary>Optional: "COMPLETE!", or "WORLD CLEARED!" after a boss level.</summary>
    internal TextLabel? _completeTxt;

    public const string COMPLETE_KEY = "win.complete";
    public const string WORLD_CLEARED_KEY = "win.world.cleared";

    /// <summary>Optional: the score of the run so far, written on every show.</summary>
    internal TextLabel? _scoreTxt;

    public override void Show(bool animate, Action? onFinished = null)
    {
        var level = LevelManager.Instance!;
        if (_levelText != null)
        {
            _levelText.Text = GameTexts.Format(Context, "win.level", level.Level);
        }
        if (_completeTxt != null)
        {
            GameTexts.Show(_completeTxt, level.IsBossLevel ? WORLD_CLEARED_KEY : COMPLETE_KEY, []);
            _completeTxt.FontSize = level.IsBossLevel ? 42f : 52f;
        }
        if (_scoreTxt != null)
        {
            _scoreTxt.Text = level.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        base.Show(animate, onFinished);
        ShowRewards(level);
    }
}
