using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// One world as the game plays it: a checked <see cref="WorldRecord"/> with its colours read, placed on
/// the road of levels. After the last world of the asset the worlds come round again with every colour's
/// hue turned a little further and a "+" in the name (<see cref="Round"/> times).
/// </summary>
public sealed class World
{
    /// <summary>The name shown on the banner, the menu and the map.</summary>
    public required string Name { get; init; }

    /// <summary>The name as the worlds file writes it, without a later round's "+" marks.</summary>
    public required string BaseName { get; init; }

    /// <summary>Position on the road of worlds, from 0; <see cref="Round"/> says how often the asset's list came round before it.</summary>
    public required int Number { get; init; }

    /// <summary>0 on the first pass through the asset's worlds, 1 on the second, and so on.</summary>
    public required int Round { get; init; }

    /// <summary>The world's track: its key, scale, tempo, chords and instruments.</summary>
    public required WorldMusic Music { get; init; }

    public required int FirstLevel { get; init; }

    /// <summary>The world's last level, its boss level.</summary>
    public required int LastLevel { get; init; }

    // Looks: the sky, fog, light, ground and road, the platforms, labels and clouds.
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color Fog { get; init; }
    public required Color Sun { get; init; }
    public required Color Ambient { get; init; }
    public required Color Ground { get; init; }
    public required Color Road { get; init; }
    public required Color Platform { get; init; }
    public required Color PlatformRim { get; init; }
    public required Color Label { get; init; }
    public required Color Cloud { get; init; }
    public required IReadOnlyList<WorldScenery> Decor { get; init; }
    public required IReadOnlyList<(Color One, Color Two)> Tiles { get; init; }
    public required GuardLook Guard { get; init; }

    /// <summary>The stage templates the world's ordinary levels are built from.</summary>
    public required IReadOnlyList<WorldTemplate> Templates { get; init; }

    public required WorldBoss Boss { get; init; }

    public bool IsBossLevel(int level) => level == LastLevel;
}
