using Spires.Engine;

namespace Game;

/// <summary>One tile of a tower. Breaking it leaves a shard effect in its colour.</summary>
public class StageTile : Component
{
    internal Template? _breakEffect;
    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>Colour of the tile's own material copies.</summary>
    public Color Color
    {
        get
        {
            var renderers = Renderers;
            return renderers.Count > 0 ? renderers[0].Material.Color : Color.White;
        }
        set
        {
            var renderers = Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                renderers[i].Material.Color = value;
            }
        }
    }

    private List<MeshRenderer> Renderers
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

    public void Break()
    {
        if (_breakEffect != null)
        {
            // Shards are reused from the scene's pool of this effect: breaking tiles all the time creates nothing.
            var effect = Context.Pools.For(_breakEffect).Get(Transform.Position, Transform.Rotation).GetComponent<StageTileBreakEffect>();
            if (effect != null)
            {
                effect.Color = Color;
            }
        }
        SceneObject.Destroy(Object);
    }
}
