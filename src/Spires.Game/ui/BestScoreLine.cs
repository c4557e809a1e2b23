using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>Writes the best score behind its caption ("BEST" in English) on its label whenever it becomes active.</summary>
public class BestScoreLine : Component
{
    internal TextLabel? _label;

    protected override void OnEnable()
    {
        if (_label != null)
        {
            _label.Text = GameTexts.Get(Context, "menu.best.prefix") + MyGame.GameManager.BEST_SCORE.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
