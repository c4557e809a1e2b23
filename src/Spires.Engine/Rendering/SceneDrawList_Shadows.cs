using System.Numerics;

namespace Spires.Engine;

public sealed partial class SceneDrawList
{
    /// <summary>Height over the ground at which a contact shadow has faded out.</summary>
    public const float SHADOW_FADE_HEIGHT = 2.5f;

    /// <summary>A shadow is drawn this much wider than its caster, for its soft edge.</summary>
    public const float SHADOW_SPREAD = 1.35f;

    private ShadowBlob[] _shadows = new ShadowBlob[256];
    private int _shadowCount;
    private float _shadowStrength;

    /// <summary>Contact shadows to draw on the ground, each a soft disc of <see cref="ShadowBlob.Radius"/> × <see cref="SHADOW_SPREAD"/>.</summary>
    public ReadOnlySpan<ShadowBlob> Shadows => _shadows.AsSpan(0, _shadowCount);

    /// <summary>
    /// Opaque shadow casters near the ground (within <see cref="SHADOW_FADE_HEIGHT"/>) drop a round
    /// shadow as wide as they are, fading with height; a stack of objects casts one shadow, the
    /// lowest one's (a caster over a kept shadow at least 0.6 as wide is skipped). Casters out of
    /// view still count when their shadow reaches into it.
    /// </summary>
    private void PlaceShadows(RenderRegistry rendering, Camera camera)
    {
        _shadowCount = 0;
        if (_shadowStrength <= 0f)
        {
            return;
        }
        var n = 0;
        var meshes = rendering.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.CastShadows || r.Shape is MeshKind.Plane or MeshKind.Quad || !camera.SeesLayer(r.Object.Layer) || r.RenderMaterial.IsTransparent)
            {
                continue;
            }
            var t = r.Transform;
            var scale = Vector3.Abs(t.LossyScale * r.Size);
            var centre = t.TransformPoint(r.Center);
            var half = scale.Y * 0.5f;
            var bottom = centre.Y - half;
            if (centre.Y + half <= 0.01f || bottom >= SHADOW_FADE_HEIGHT)
            {
                continue;
            }
            var radius = 0.5f * MathF.Max(scale.X, scale.Z);
            if (radius < 1e-3f || !InView(new Vector3(centre.X, 0f, centre.Z), radius * SHADOW_SPREAD))
            {
                continue;
            }
            var fade = 1f - MathF.Max(0f, bottom) / SHADOW_FADE_HEIGHT;
            Append(ref _shadows, ref n, new ShadowBlob(new Vector2(centre.X, centre.Z), radius, MathF.Max(0f, bottom), _shadowStrength * fade * fade));
        }
        // Lowest first (stable), then keep those not covered by a kept one.
        var items = _shadows;
        for (var i = 1; i < n; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Bottom > item.Bottom)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var b = items[i];
            var covered = false;
            for (var k = 0; k < kept; k++)
            {
                var o = items[k];
                var near = 0.5f * MathF.Max(o.Radius, b.Radius);
                if (Vector2.DistanceSquared(o.Ground, b.Ground) < near * near && o.Radius >= b.Radius * 0.6f)
                {
                    covered = true;
                    break;
                }
            }
            if (!covered)
            {
                items[kept++] = b;
            }
        }
        _shadowCount = kept;
    }
}
