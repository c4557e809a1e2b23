using System.Collections.Immutable;
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Level;

public partial class GameFeel
{
    /// <summary>Seconds after a break within which the next break still belongs to the same run of hits.</summary>
    public const float COMBO_GAP = 0.35f;

    /// <summary>Seconds the drawn tower takes to squash and spring back at a break.</summary>
    public const float PUNCH_TIME = 0.14f;

    /// <summary>How much of its height the drawn tower gives at the hardest punch.</summary>
    private const float PUNCH_DEPTH = 0.07f;

    /// <summary>The runs of hits at which the combo chime plays, each step with its own, higher chime.</summary>
    private static readonly ImmutableArray<int> ComboSteps = [5, 10, 20, 30];

    private const float COMBO_CHIME_VOLUME = 0.5f;

    /// <summary>The combo chimes, one for each of <see cref="ComboSteps"/> (the last serves any further step).</summary>
    internal List<AudioClip> _comboClips = new();

    private float _sinceBreak = float.PositiveInfinity;
    private float _punchAge = float.PositiveInfinity;
    private float _punchStrength;
    private Stage? _punchedStage;

    /// <summary>Breaks in a row, each within <see cref="COMBO_GAP"/> of the one before; 0 once the run ends (a pause, a death).</summary>
    public int Combo { get; private set; }

    private void CountComboBreak(StageTile tile)
    {
        if (_sinceBreak > COMBO_GAP)
        {
            Combo = 0;
        }
        Combo++;
        _sinceBreak = 0f;
        var step = ComboSteps.IndexOf(Combo);
        if (step < 0 && Combo > ComboSteps[^1] && Combo % 10 == 0)
        {
            step = ComboSteps.Length - 1;
        }
        if (step >= 0 && _comboClips.Count > 0)
        {
            // Over the tile's own break sound, which stays as it is.
            AudioManager.PlayClipIfCan(_comboClips[Math.Min(step, _comboClips.Count - 1)], tile.Transform.Position, COMBO_CHIME_VOLUME);
        }
        // The broken tile leaves the tower: it must not keep the squash of the tower it left.
        if (tile.Object.GetComponent<MeshRenderer>() is { } shape)
        {
            shape.DrawAdjustment = Matrix4x4.Identity;
        }
        Punch();
    }

    private void EndCombo()
    {
        Combo = 0;
        _sinceBreak = float.PositiveInfinity;
    }

    /// <summary>The drawn tower squashes at a break, harder as the run grows: in the picture only, never its holder or tiles.</summary>
    private void Punch()
    {
        var stage = _level.CurrentStageObject;
        if (stage == null || MotionSettings.ReduceMotion)
        {
            return;
        }
        if (_punchedStage != null && _punchedStage != stage)
        {
            ClearPunch();
        }
        _punchedStage = stage;
        _punchAge = 0f;
        _punchStrength = MathF.Min(1f, 0.45f + 0.04f * Combo);
    }

    private void StepCombo(float dt, float effectDt)
    {
        _sinceBreak += dt;
        if (Combo > 0 && _sinceBreak > COMBO_GAP)
        {
            EndCombo();
        }
        if (float.IsPositiveInfinity(_punchAge))
        {
            return;
        }
        _punchAge += effectDt;
        if (_punchAge >= PUNCH_TIME || _punchedStage == null || !_punchedStage.IsAlive())
        {
            ClearPunch();
            return;
        }
        var t = _punchAge / PUNCH_TIME;
        var k = PUNCH_DEPTH * _punchStrength * MathF.Sin(MathF.PI * t) * (1f - 0.4f * t);
        var stage = _punchedStage;
        var pivot = stage.Transform.Position with { Y = 0f };
        var squash = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateScale(1f + k * 0.6f, 1f - k, 1f + k * 0.6f) * Matrix4x4.CreateTranslation(pivot);
        ApplyToTiles(stage, squash);
    }

    private void ClearPunch()
    {
        if (_punchedStage.IsAlive())
        {
            ApplyToTiles(_punchedStage!, Matrix4x4.Identity);
        }
        _punchedStage = null;
        _punchAge = float.PositiveInfinity;
    }

    private static void ApplyToTiles(Stage stage, Matrix4x4 adjustment)
    {
        var tiles = stage.Tiles;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].Object.GetComponent<MeshRenderer>() is { } shape)
            {
                shape.DrawAdjustment = adjustment;
            }
        }
    }
}
