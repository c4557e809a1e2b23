using Spires.Game.State;

/// <summary>
/// One skin of the shop. The empty skin (the default value) has no id, no icon, no model, is not
/// pre-locked and costs (Coins, 0).
/// </summary>
public record struct PlayerSkin
{
    /// <summary>Unique id; key of the selection and of the lock state.</summary>
    public string? id;

    /// <summary>Name of the picture shown in the shop; empty when the shop draws the look itself.</summary>
    public string? icon;

    /// <summary>True: starts locked and must be bought.</summary>
    public bool preLocked;

    public LockDetails lockDetails;

    /// <summary>Name of the shooter model; empty for the standard model built from <see cref="look"/>.</summary>
    public string? prefab;

    public PlayerSkinLook look;
}
