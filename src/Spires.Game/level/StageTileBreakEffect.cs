using Spires.Engine;
using Spires.Game.Level;
using Spires.Game.State;

namespace Game;

/// <summary>
/// The shards a broken tile leaves. Every frame it applies <see cref="_alpha"/> to all its renderers,
/// so the template fades the shards by animating that value.
/// </summary>
public class StageTileBreakEffect : Component, IAlphaTarget
{
    internal float _alpha = 1f;
    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>Opacity applied to every renderer of the effect.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = value;
    }

    public List<MeshRenderer> Renderers
    {
        get
        {
            if (_renderers.Count == 0)
            {
                Object.GetComponentsInChildren(_renderers, true);
            }
            return _renderers;
        }
    }

    public Color Color
    {
        set
        {
            var renderers = Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                renderers[i].Material.Color = value with { A = _alpha };
            }
        }
    }

    /// <summary>Dresses every shard in the finish of the tile they came from.</summary>
    public FinishKind Finish
    {
        set
        {
            var renderers = Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                TowerFinish.Apply(renderers[i], value);
            }
        }
    }

    protected override void Update()
    {
        var renderers = Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var material = renderers[i].Material;
            material.Color = material.Color with { A = _alpha };
        }
    }
}
