using System.Collections.Immutable;
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Level;

namespace Spires.Game.Ui;

/// <summary>
/// The "+N" over the play: whenever the score grows, a <see cref="PointsFeedback"/> with what it grew
/// by rises from the tower where the last tile broke, pops, and fades. Gains in a run of hits (the
/// <see cref="GameFeel.Combo"/>) do not pile up: the first one's pop-up moves beside the tower and
/// becomes the combo number, the sum of the run, which grows and pulses at every further break and
/// rises away once the run ends. The pop-ups are built once and reused in turn, their texts written
/// once; they advance on the effects' time, so they too slow at a death.
/// </summary>
public class PointsPopups : Component
{
    /// <summary>Seconds a "+N" takes to rise and fade.</summary>
    public const float POPUP_TIME = 0.65f;

    private const float RISE = 2.2f;
    private const float START_HEIGHT = 1.6f;
    private const float TOWARDS_CAMERA = 1.4f;
    private const float SIDE_STEP = 1.1f;

    /// <summary>Where the combo number stands: beside the tower, this far from its axis and up from the ground.</summary>
    private const float COMBO_SIDE = 2.6f;
    private const float COMBO_HEIGHT = 4.4f;
    private const float COMBO_MOVE_TIME = 0.12f;
    private const float PULSE_TIME = 0.12f;

    /// <summary>How many multiples of the level's gain have their texts written when the level starts.</summary>
    private const int TEXTS_WRITTEN_AHEAD = 80;

    /// <summary>Where, from the tower's left to its right, pop-ups in quick succession rise, so they do not cover each other.</summary>
    private static readonly ImmutableArray<float> Sides = [-1f, 0.6f, -0.3f, 1f, -0.7f, 0.2f];

    internal Canvas _canvas = null!;
    internal GameFeel? _feel;
    internal List<PointsFeedback> _popups = new();

    private readonly List<Stage> _subscribed = new();
    private Action<StageTile>? _onBreakTile;
    private float[] _age = [];
    private Vector3[] _anchor = [];
    private int _next;
    private int _lastIndex = -1;
    private int _breaksThisFrame;
    private int _lastGain;
    private int _shownScore;
    private Vector3 _lastBreakPoint;
    private bool _hasBreakPoint;
    private readonly Dictionary<int, string> _texts = new();
    private int _combo = -1;
    private int _comboSum;
    private float _comboAge;
    private float _pulseAge = float.PositiveInfinity;
    private Vector3 _comboFrom;
    private Vector3 _comboAt;

    /// <summary>The pop-up that shows the run of hits now, or null.</summary>
    public PointsFeedback? ComboNumber => _combo >= 0 ? _popups[_combo] : null;

    protected override void Start()
    {
        _age = new float[_popups.Count];
        Array.Fill(_age, float.PositiveInfinity);
        _anchor = new Vector3[_popups.Count];
        var level = LevelManager.Instance;
        if (!level.IsAlive())
        {
            return;
        }
        _shownScore = level!.Score;
        for (var k = 1; k <= TEXTS_WRITTEN_AHEAD; k++)
        {
            var value = k * level.Level;
            _texts.TryAdd(value, PointsFeedback.TextOf(value));
        }
        foreach (var popup in _popups)
        {
            popup._texts = _texts;
        }
        _onBreakTile ??= StageOnBreakTile;
        foreach (var stage in level.Stages)
        {
            stage.BreakTile += _onBreakTile;
            _subscribed.Add(stage);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var stage in _subscribed)
        {
            if (stage.IsAlive())
            {
                stage.BreakTile -= _onBreakTile;
            }
        }
        _subscribed.Clear();
    }

    private void StageOnBreakTile(StageTile tile)
    {
        _lastBreakPoint = tile.Transform.Position;
        _hasBreakPoint = true;
        _breaksThisFrame++;
    }

    protected override void LateUpdate()
    {
        var dt = _feel.IsAlive() ? _feel!.EffectDeltaTime : Time.DeltaTime;
        for (var i = 0; i < _age.Length; i++)
        {
            if (float.IsPositiveInfinity(_age[i]))
            {
                continue;
            }
            if (i == _combo)
            {
                StepComboNumber(dt);
                continue;
            }
            _age[i] += dt;
            if (_age[i] >= POPUP_TIME)
            {
                _age[i] = float.PositiveInfinity;
                _popups[i].Object.SetActive(false);
                continue;
            }
            Place(i);
        }
        WatchScore();
        _breaksThisFrame = 0;
    }

    /// <summary>Shows what the score grew by this frame.</summary>
    private void WatchScore()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive())
        {
            return;
        }
        var score = level!.Score;
        if (score <= _shownScore)
        {
            _shownScore = score;
            return;
        }
        var gain = score - _shownScore;
        _shownScore = score;
        if (_popups.Count == 0 || !_hasBreakPoint)
        {
            return;
        }
        var combo = _feel.IsAlive() ? _feel!.Combo : 0;
        if (combo >= 2 && _combo >= 0 && combo - _breaksThisFrame >= 1)
        {
            _comboSum += gain;
            _popups[_combo].Value = _comboSum;
            _pulseAge = 0f;
            return;
        }
        // The last pop-up belongs to this run only when the run had a break before this frame's.
        if (combo - _breaksThisFrame >= 1 && _lastIndex >= 0 && !float.IsPositiveInfinity(_age[_lastIndex]))
        {
            BecomeComboNumber(_lastIndex, gain, level);
            return;
        }
        var i = _next;
        _next = (_next + 1) % _popups.Count;
        var stage = level.CurrentStageObject ?? level.Stages[^1];
        var toShooter = level.Player.Transform.Position - stage.Transform.Position;
        toShooter.Y = 0f;
        toShooter = toShooter.LengthSquared() > 1e-6f ? Vector3.Normalize(toShooter) : -Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, toShooter) * (Sides[i % Sides.Length] * SIDE_STEP);
        _anchor[i] = _lastBreakPoint with { Y = 0f } + toShooter * TOWARDS_CAMERA + side + Vector3.UnitY * START_HEIGHT;
        _age[i] = 0f;
        var popup = _popups[i];
        popup.Value = gain;
        popup.Object.SetActive(true);
        _lastIndex = i;
        _lastGain = gain;
        Place(i);
    }

    /// <summary>The run's first pop-up moves beside the tower and shows the run's sum from now on.</summary>
    private void BecomeComboNumber(int i, int gain, LevelManager level)
    {
        _combo = i;
        _comboSum = _lastGain + gain;
        _comboAge = 0f;
        _pulseAge = 0f;
        _comboFrom = _anchor[i] + Vector3.UnitY * (RISE * Rise(_age[i] / POPUP_TIME));
        var stage = level.CurrentStageObject ?? level.Stages[^1];
        var toShooter = level.Player.Transform.Position - stage.Transform.Position;
        toShooter.Y = 0f;
        toShooter = toShooter.LengthSquared() > 1e-6f ? Vector3.Normalize(toShooter) : -Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, toShooter);
        _comboAt = (stage.Transform.Position with { Y = 0f }) + side * COMBO_SIDE + toShooter * TOWARDS_CAMERA + Vector3.UnitY * COMBO_HEIGHT;
        _popups[i].Value = _comboSum;
        if (_popups[i].Object.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }
    }

    /// <summary>Beside the tower while the run lasts, larger as it grows and pulsing at each break; then it rises away like any pop-up.</summary>
    private void StepComboNumber(float dt)
    {
        var i = _combo;
        var popup = _popups[i];
        var combo = _feel.IsAlive() ? _feel!.Combo : 0;
        if (combo < 2)
        {
            // The run is over: the number rises and fades from where it stands.
            _combo = -1;
            _anchor[i] = _comboAt;
            _age[i] = POPUP_TIME * 0.3f;
            Place(i);
            return;
        }
        _comboAge += dt;
        _pulseAge += dt;
        var move = MathF.Min(1f, _comboAge / COMBO_MOVE_TIME);
        var world = Vector3.Lerp(_comboFrom, _comboAt, 1f - (1f - move) * (1f - move));
        var grow = 1f + MathF.Min(0.45f, 0.03f * (combo - 2));
        var pulse = _pulseAge < PULSE_TIME ? 0.2f * (1f - _pulseAge / PULSE_TIME) : 0f;
        PlaceAt(popup, world, grow + pulse, 1f);
    }

    private void Place(int i)
    {
        var popup = _popups[i];
        var t = _age[i] / POPUP_TIME;
        var world = _anchor[i] + Vector3.UnitY * (RISE * Rise(t));
        // Pops in larger, settles, and fades over the last third of its rise.
        var pop = t < 0.15f ? 1f + 0.5f * (1f - t / 0.15f) : 1f;
        PlaceAt(popup, world, pop, t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f);
    }

    private static float Rise(float t) => 1f - (1f - t) * (1f - t);

    private void PlaceAt(PointsFeedback popup, Vector3 world, float scale, float alpha)
    {
        var camera = Camera.Main;
        if (camera == null || popup.Object.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(world);
        rect.AnchoredPosition = _canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (popup.Object.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
    }
}
