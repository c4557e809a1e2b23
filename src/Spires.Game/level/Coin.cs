using Spires.Engine;

/// <summary>A collectable: collecting it leaves its effect and removes the coin.</summary>
public class Coin : Component
{
    internal Template? _collectEffect;

    public void Collect()
    {
        _collectEffect?.Instantiate(Transform.Position, System.Numerics.Quaternion.Identity);
        SceneObject.Destroy(Object);
    }
}
