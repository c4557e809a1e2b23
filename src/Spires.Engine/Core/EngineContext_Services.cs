namespace Spires.Engine;

public sealed partial class EngineContext
{
    private int _particleSeed = 12345;

    /// <summary>The application services (platform, data folder, clock, links, clipboard, capture, quit).</summary>
    public ApplicationState App { get; } = new();

    /// <summary>The log's sinks and counts.</summary>
    public LogState Log { get; } = new();

    /// <summary>The data assets loaded in this run.</summary>
    public AssetStore Assets { get; } = new();

    /// <summary>The player's texts by key, in the chosen language.</summary>
    public TextCatalog Texts { get; } = new();

    /// <summary>The single global uniform random generator that <see cref="Rand"/> draws from.</summary>
    public Random Random { get; set; } = new();

    /// <summary>
    /// The seed of the next effect created (a particle emitter, a shard burst): each gets its own, in
    /// creation order, and none draws from <see cref="Random"/>, so effects never shift what the rules draw.
    /// </summary>
    public int NextParticleSeed() => Interlocked.Increment(ref _particleSeed);
}
