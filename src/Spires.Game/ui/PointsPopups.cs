using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Level;

namespace Spires.Game.Ui;

/// <summary>
/// The "+N" over the play: whenever the score grows, a <see cref="PointsFeedback"/> with what it grew
/// by rises from the tower where the last tile broke, pops, and fades. The pop-ups are built once and
/// reused in turn; they advance on the effects' time, so they too slow at a death.
/// </summary>
public class PointsPopups : Component
{
    /// <summary>Seconds a "+N" takes to rise and fade.</summary>
    public const float POPUP_TIME = 0.65f;

    private const float RISE = 2.2f;
    private const float START_HEIGHT = 1.6f;
    private const float TOWARDS_CAMERA = 1.4f;
    private const float SIDE_STEP = 1.1f;

    /// <summary>Where, from the tower's left to its right, pop-ups in quick succession rise, so they do not cover each other.</summary>
    private static readonly float[] Sides = [-1f, 0.6f, -0.3f, 1f, -0.7f, 0.2f];

    internal Canvas _canvas = null!;
    internal GameFeel? _feel;
    internal List<PointsFeedback> _popups = new();

    private readonly List<Stage> _subscribed = new();
    private Action<StageTile>? _onBreakTile;
    private float[] _age = [];
    private Vector3[] _anchor = [];
    private int _next;
    private int _shownScore;
    private Vector3 _lastBreakPoint;
    private bool _hasBreakPoint;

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
        Place(i);
    }

    private void Place(int i)
    {
        var camera = Camera.Main;
        var popup = _popups[i];
        if (camera == null || popup.Object.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var t = _age[i] / POPUP_TIME;
        var world = _anchor[i] + Vector3.UnitY * (RISE * (1f - (1f - t) * (1f - t)));
        var screen = camera.WorldToScreenPoint(world);
        rect.AnchoredPosition = _canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        // Pops in larger, settles, and fades over the last third of its rise.
        var pop = t < 0.15f ? 1f + 0.5f * (1f - t / 0.15f) : 1f;
        rect.Transform.LocalScale = new Vector3(pop, pop, 1f);
        if (popup.Object.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f;
        }
    }
}
