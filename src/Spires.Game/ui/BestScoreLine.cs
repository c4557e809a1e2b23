using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>Writes "BEST" and the best score on its label whenever it becomes active.</summary>
public class BestScoreLine : Component
{
    internal TextLabel? _label;

    protected override void OnEnable()
    {
        if (_label != null)
        {
            _label.Text = "BEST  " + MyGame.GameManager.BEST_SCORE.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
