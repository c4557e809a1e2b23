namespace Spires.Game.State;

/// <summary>
/// The worlds asset as its file holds it: the worlds in the order the player meets them. Every member
/// is checked by <see cref="WorldCatalog"/> after the read; a missing one is an error, never a default.
/// </summary>
public sealed class WorldsFile
{
    /// <summary>Name under which the asset is loaded.</summary>
    public const string DEFAULT_NAME = "Worlds";

    public List<WorldRecord>? worlds;
}
