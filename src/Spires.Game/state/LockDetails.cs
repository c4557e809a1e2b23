/// <summary>How a locked skin is unlocked and for what price.</summary>
public record struct LockDetails
{
    public enum Type
    {
        Coins = 0,
    }

    public Type type;

    /// <summary>The price in coins.</summary>
    public int value;
}
