namespace Spires.Game.Platform;

/// <summary>Attribution SDK 1 (slot "Singular"). It holds its own credentials; the game never passes them.</summary>
public interface ISingularSdk
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; a repeated call does nothing more.</summary>
    void Initialize();

    void Event(string name);

    /// <summary>Reports an advertisement's revenue in <paramref name="currency"/> units.</summary>
    void AdRevenue(string adPlatform, string currency, double revenue);
}
