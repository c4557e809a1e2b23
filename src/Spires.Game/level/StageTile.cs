using Spires.Engine;
using Spires.Game.Level;
using Spires.Game.State;

namespace Game;

/// <summary>One tile of a tower. Breaking it leaves a shard effect in its colour.</summary>
public class StageTile : Component
{
    internal Template? _breakEffect;
    private readonly List<MeshRenderer> _renderers = new();
    private FinishKind _finish;

    /// <summary>The finish the tile wears (and its shards when it breaks).</summary>
    public FinishKind Finish
    {
        get => _finish;
        set
        {
            _finish = value;
            var renderers = Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                TowerFinish.Apply(renderers[i], value);
            }
        }
    }

    private Color _drawn = Color.White;

    /// <summary>
    /// Gives the tile the colour its tower drew for it, as the player's colour vision needs it shown
    /// (see <see cref="ColourAssist"/>); <see cref="Recolour"/> shows it again after that setting changed.
    /// </summary>
    public void Paint(Color drawn, ColourDeficiency vision)
    {
        _drawn = drawn;
        Color = ColourAssist.Tile(drawn, vision);
    }

    /// <summary>Shows the colour drawn for the tile for another colour vision.</summary>
    public void Recolour(ColourDeficiency vision) => Color = ColourAssist.Tile(_drawn, vision);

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
                effect.Finish = _finish;
            }
        }
        SceneObject.Destroy(Object);
    }
}
