using MyGame;
using Spires.Engine;
using Spires.Game.State;

namespace Game;

/// <summary>A score panel for a win: the score handed over when this game scene was loaded, and the best score.</summary>
public class LevelCompleteScorePanel : ShowHidable
{
    internal TextLabel? _scoreTxt;
    internal TextLabel? _bestTxt;
    private int _score;

    public int Score
    {
        get => _score;
        set
        {
            if (_scoreTxt != null)
            {
                _scoreTxt.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            _score = value;
        }
    }

    public override void Show(bool animate, Action? onFinished = null)
    {
        Score = GameManager.LoadGameData.Score;
        if (_bestTxt != null)
        {
            _bestTxt.Text = GameTexts.Format(Context, "win.best", GameManager.BEST_SCORE);
        }
        base.Show(animate, onFinished);
    }
}
