using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Ui;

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

    /// <summary>Stars a win can earn, left to right: the win itself, no continue used, a perfect stage.</summary>
    public const int STARS = 3;

    /// <summary>Optional: the stars, shown earned or empty.</summary>
    internal StarReveal? _stars;

    /// <summary>Optional: the burst, confetti and coin flight played around the card.</summary>
    internal WinCelebration? _celebration;

    /// <summary>
    /// The stars a win earns, left to right: the first for the win; the second when no continue was
    /// used; the third when at least one stage fell in one unbroken hold (a perfect stage).
    /// </summary>
    public static void EarnedStars(int continues, int perfectStages, Span<bool> stars)
    {
        stars[0] = true;
        stars[1] = continues == 0;
        stars[2] = perfectStages > 0;
    }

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
        if (_stars != null)
        {
            Span<bool> earned = stackalloc bool[STARS];
            EarnedStars(level.ContinueCount, level.PerfectStages, earned);
            _stars.Give(earned);
        }
        ShowRewards(level);
    }
}
