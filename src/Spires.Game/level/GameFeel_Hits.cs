using System.Numerics;
using Spires.Engine;

namespace Game;

public partial class GameFeel
{
    /// <summary>Seconds a broken tile's flash takes to swell and fade.</summary>
    public const float FLASH_TIME = 0.18f;

    /// <summary>Seconds a "+N" takes to rise and fade.</summary>
    public const float POPUP_TIME = 0.65f;

    private const float FLASH_SWELL = 0.5f;
    private const int SPARKS_PER_TILE = 10;
    private const float POPUP_RISE = 2.2f;
    private const float POPUP_START_HEIGHT = 1.6f;
    private const float POPUP_TOWARDS_CAMERA = 1.4f;

    private static readonly float[] PopupSides = [-1f, 0.6f, -0.3f, 1f, -0.7f, 0.2f];

    internal Canvas? _canvas;
    internal List<PointsFeedback> _popups = new();

    private float[] _flashAge = [];
    private Vector3[] _flashScale = [];
    private Color[] _flashColor = [];
    private int _nextFlash;
    private float[] _popupAge = [];
    private Vector3[] _popupAnchor = [];
    private int _nextPopup;
    private int _shownScore;
    private Vector3 _lastBreakPoint;
    private bool _hasBreakPoint;

    private void StageOnBreakTile(StageTile tile)
    {
        var position = tile.Transform.Position;
        _lastBreakPoint = position;
        _hasBreakPoint = true;
        var color = tile.Color;
        Flash(tile, position, color);
        _sparks.Transform.Position = position + Vector3.UnitY * 0.15f;
        _sparks.StartColor = color;
        _sparks.Emit(SPARKS_PER_TILE);
        _sparks.StartColor = Color.Lerp(color, Color.White, 0.6f);
        _sparks.Emit(SPARKS_PER_TILE / 2);
    }

    /// <summary>A copy of the broken tile's shape that swells and fades where the tile stood: white at first, unless motion is reduced.</summary>
    private void Flash(StageTile tile, Vector3 position, Color color)
    {
        if (_flashes.Count == 0 || tile.Object.GetComponent<MeshRenderer>() is not { } shape)
        {
            return;
        }
        if (_flashAge.Length != _flashes.Count)
        {
            _flashAge = new float[_flashes.Count];
            Array.Fill(_flashAge, float.PositiveInfinity);
            _flashScale = new Vector3[_flashes.Count];
            _flashColor = new Color[_flashes.Count];
        }
        var i = _nextFlash;
        _nextFlash = (_nextFlash + 1) % _flashes.Count;
        var flash = _flashes[i];
        flash.SetShape(shape.Shape, shape.Size, shape.Sides);
        flash.Center = shape.Center;
        flash.Material.Shading = shape.RenderMaterial.Shading;
        // Lifted a little out of the platform it stands in, so the whole flash shows.
        flash.Transform.Position = position + Vector3.UnitY * (shape.Size.Y * 0.5f);
        flash.Transform.Rotation = tile.Transform.Rotation;
        _flashScale[i] = tile.Transform.LossyScale;
        _flashColor[i] = color;
        _flashAge[i] = 0f;
        flash.Object.SetActive(true);
        ApplyFlash(i);
    }

    private void StepFlashes(float dt)
    {
        for (var i = 0; i < _flashAge.Length; i++)
        {
            if (float.IsPositiveInfinity(_flashAge[i]))
            {
                continue;
            }
            _flashAge[i] += dt;
            if (_flashAge[i] >= FLASH_TIME)
            {
                _flashAge[i] = float.PositiveInfinity;
                _flashes[i].Object.SetActive(false);
                continue;
            }
            ApplyFlash(i);
        }
    }

    private void ApplyFlash(int i)
    {
        var t = _flashAge[i] / FLASH_TIME;
        var flash = _flashes[i];
        var swell = 1f + FLASH_SWELL * Ease(t);
        flash.Transform.LocalScale = _flashScale[i] * new Vector3(swell, 1f + FLASH_SWELL * 0.5f * Ease(t), swell);
        var material = flash.Material;
        var bright = MotionSettings.ReduceMotion ? _flashColor[i] : Color.Lerp(Color.White, _flashColor[i], t);
        material.Color = bright.WithAlpha(0.95f * (1f - t * t));
        material.Emission = MotionSettings.ReduceMotion ? Color.Black : Color.Lerp(new Color(0.9f, 0.9f, 0.9f), Color.Black, t);
    }

    /// <summary>Shows what the score grew by this frame as a "+N" rising from the tower.</summary>
    private void WatchScore()
    {
        var score = _level.Score;
        if (score <= _shownScore)
        {
            _shownScore = score;
            return;
        }
        var gain = score - _shownScore;
        _shownScore = score;
        if (_popups.Count == 0 || _canvas == null || !_hasBreakPoint)
        {
            return;
        }
        if (_popupAge.Length != _popups.Count)
        {
            _popupAge = new float[_popups.Count];
            Array.Fill(_popupAge, float.PositiveInfinity);
            _popupAnchor = new Vector3[_popups.Count];
        }
        var i = _nextPopup;
        _nextPopup = (_nextPopup + 1) % _popups.Count;
        var stage = _level.CurrentStageObject ?? _level.Stages[^1];
        var toShooter = Flat(_level.Player.Transform.Position - stage.Transform.Position);
        toShooter = toShooter.LengthSquared() > 1e-6f ? Vector3.Normalize(toShooter) : -Vector3.UnitZ;
        // Alternate sides of the tower, so that pop-ups in quick succession do not cover each other.
        var side = Vector3.Cross(Vector3.UnitY, toShooter) * (PopupSides[i % PopupSides.Length] * 1.1f);
        _popupAnchor[i] = Flat(_lastBreakPoint) + toShooter * POPUP_TOWARDS_CAMERA + side + Vector3.UnitY * POPUP_START_HEIGHT;
        _popupAge[i] = 0f;
        var popup = _popups[i];
        popup.Value = gain;
        popup.Object.SetActive(true);
        PlacePopup(i);
    }

    private void StepPopups(float dt)
    {
        for (var i = 0; i < _popupAge.Length; i++)
        {
            if (float.IsPositiveInfinity(_popupAge[i]))
            {
                continue;
            }
            _popupAge[i] += dt;
            if (_popupAge[i] >= POPUP_TIME)
            {
                _popupAge[i] = float.PositiveInfinity;
                _popups[i].Object.SetActive(false);
                continue;
            }
            PlacePopup(i);
        }
    }

    private void PlacePopup(int i)
    {
        var camera = Camera.Main;
        var popup = _popups[i];
        if (camera == null || _canvas == null || popup.Object.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var t = _popupAge[i] / POPUP_TIME;
        var world = _popupAnchor[i] + Vector3.UnitY * (POPUP_RISE * Ease(t));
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
