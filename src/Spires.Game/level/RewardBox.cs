using Spires.Engine;

namespace Game;

/// <summary>An optional box on a stage whose health counts as extra shots; the stage completes only once it is gone.</summary>
public class RewardBox : Component
{
    /// <summary>Raised with the box whenever another collider enters its trigger.</summary>
    public event Action<RewardBox>? Hit;

    public int Health { get; set; }

    public void Break()
    {
    }

    protected override void OnTriggerEnter(Collider other) => Hit?.Invoke(this);
}
