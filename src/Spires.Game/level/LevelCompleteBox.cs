using Spires.Engine;

/// <summary>A box that bursts into its effect when completed.</summary>
public class LevelCompleteBox : Component
{
    internal Template? _effect;

    public void Complete()
    {
        _effect?.Instantiate(Transform.Position, System.Numerics.Quaternion.Identity);
        SceneObject.Destroy(Object);
    }
}
