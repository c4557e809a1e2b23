using Spires.Engine;

/// <summary>The panel that covers a scene load: shown before the load, hidden over the new scene.</summary>
public class LoadingPanel : ShowHidable
{
    /// <summary>Playback speed of the panel's animations (1 without an animator).</summary>
    public float Speed
    {
        get => anim.IsAlive() ? anim!.Speed : 1f;
        set
        {
            if (anim.IsAlive())
            {
                anim!.Speed = value;
            }
        }
    }
}
