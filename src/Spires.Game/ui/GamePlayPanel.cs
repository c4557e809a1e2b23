/*
 * Show writes the level line and the stage total, then Update copies the current stage each frame
 * and the score when it differs from the last one written. Both read the current LevelManager:
 * Show needs one to exist, while Update skips the frame without a live one. Display parts left
 * null are skipped.
 */
using Spires.Engine;
using Spires.Game.State;

namespace Game;

/// <summary>The in-level display: level line, running score and stage pips.</summary>
public class GamePlayPanel : ShowHidable
{
    internal TextLabel? _scoreTxt;
    internal string _scorePrefix = "";
    internal TextLabel? _lvlTxt;
    internal StageProgressUI? _stageProgressUI;

    /// <summary>
    /// Starts at a value unlike an ordinary score, so the first Update writes the label even at 0.
    /// </summary>
    private int _shownScore = int.MinValue;

    public LevelManager LevelManager => LevelManager.Instance!;

    public override void Show(bool animate, Action? onFinished = null)
    {
        var level = LevelManager;
        if (_lvlTxt != null)
        {
            _lvlTxt.Text = GameTexts.Format(Context, "hud.level", level.Level);
        }
        if (_stageProgressUI != null)
        {
            _stageProgressUI.TotalStage = level.TotalStage;
            // One is added to the level's count, so 0 is passed on as 1.
            _stageProgressUI.CurrentStage = level.CurrentStage + 1;
        }
        base.Show(animate, onFinished);
    }

    protected override void Update()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive())
        {
            return;
        }
        // Written only when it changes: a new text every frame would be garbage every frame.
        if (_scoreTxt != null && level!.Score != _shownScore)
        {
            _shownScore = level.Score;
            var text = level.ScoreText(_shownScore);
            _scoreTxt.Text = _scorePrefix.Length == 0 ? text : _scorePrefix + text;
        }
        if (_stageProgressUI != null)
        {
            _stageProgressUI.CurrentStage = level!.CurrentStage + 1;
        }
    }
}
