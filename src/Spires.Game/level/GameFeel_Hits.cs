/*
 * Answers a broken tile with sparks and a flash in the tile's shape. StageOnBreakTile counts the
 * tile for the combo, then Flash takes the next renderer of the _flashes pool and stores its start
 * scale, colour and age in arrays that share the pool's index. StepFlashes ages the running
 * flashes and has ApplyFlash redraw each from its age, until FLASH_TIME is reached and the
 * renderer is hidden.
 */
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Level;

public partial class GameFeel
{
    /// <summary>Seconds a broken tile's flash takes to swell and fade.</summary>
    public const float FLASH_TIME = 0.18f;

    private const float FLASH_SWELL = 0.5f;
    private const int SPARKS_PER_TILE = 10;

    /// <summary>
    /// Seconds since each flash began; positive infinity marks a slot that is not running.
    /// </summary>
    private float[] _flashAge = [];
    private Vector3[] _flashScale = [];
    private Color[] _flashColor = [];
    private int _nextFlash;

    private void StageOnBreakTile(StageTile tile)
    {
        var position = tile.Transform.Position;
        var color = tile.Color;
        CountComboBreak(tile);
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
            // Sized to the pool at the first flash. Ages start at infinity, as zeros would make
            // StepFlashes run slots that were never shown.
            _flashAge = new float[_flashes.Count];
            Array.Fill(_flashAge, float.PositiveInfinity);
            _flashScale = new Vector3[_flashes.Count];
            _flashColor = new Color[_flashes.Count];
        }
        // Slots are taken in a ring, so when all are running the oldest flash is cut short and
        // reused.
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
        // Drawn at age 0 at once; otherwise the slot would keep the scale and colour its last
        // flash ended with until the next step.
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
        // The alpha falls slowly at first, then faster: at 0.09 s, t is 0.5 and the alpha 0.95 *
        // 0.75 = 0.7125.
        material.Color = bright.WithAlpha(0.95f * (1f - t * t));
        material.Emission = MotionSettings.ReduceMotion ? Color.Black : Color.Lerp(new Color(0.9f, 0.9f, 0.9f), Color.Black, t);
    }
}
