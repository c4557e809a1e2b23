using Spires.Engine;
using Spires.Game.State;

namespace Game;

/// <summary>The win banner: the level just won, the run's score, next level and home.</summary>
public partial class LevelCompletePanel : ShowHidable
{
    internal TextLabel? _levelText;

    /// <summary>Optional: the score of the run so far, written on every show.</summary>
    internal TextLabel? _scoreTxt;

    public override void Show(bool animate, Action? onFinished = null)
    {
        var level = LevelManager.Instance!;
        if (_levelText != null)
        {
            _levelText.Text = GameTexts.Format(Context, "win.level", level.Level);
        }
        if (_scoreTxt != null)
        {
            _scoreTxt.Text = level.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        base.Show(animate, onFinished);
        ShowRewards(level);
    }
}
