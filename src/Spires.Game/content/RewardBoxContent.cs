using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.Level;

namespace Spires.Game.Content;

/// <summary>
/// The chest some stage templates carry on top of their tiles: a wooden box with a gold lid band and
/// lock, whose last hit throws a burst of coins (its <see cref="Coin"/> collect effect).
/// </summary>
internal static class RewardBoxContent
{
    /// <summary>Coins a chest pays for each point of its health.</summary>
    public const int COINS_PER_HEALTH = 3;

    public const float WIDTH = 1.5f;
    public const float HEIGHT = 0.95f;

    private const int BURST_COINS = 14;

    // The chest's own colours: it looks the same in every world, like the coins it holds.
    private static readonly Color Wood = Color.FromHex("#9C5B2E");
    private static readonly Color WoodDark = Color.FromHex("#6E3B1C");
    private static readonly Color Gold = Color.FromHex("#FFC83D");

    /// <summary>Adds a chest of <paramref name="health"/> under the tile holder <paramref name="content"/>.</summary>
    public static RewardBox Create(SceneObject content, int health)
    {
        var root = Shapes.Child(content, "Reward Box");
        Shapes.Add(root, "Chest", MeshKind.Box, new Vector3(WIDTH, HEIGHT * 0.62f, WIDTH * 0.72f), Wood,
            new Vector3(0f, HEIGHT * 0.31f, 0f), shading: ShadingMode.Flat);
        Shapes.Add(root, "Lid", MeshKind.Box, new Vector3(WIDTH * 1.03f, HEIGHT * 0.3f, WIDTH * 0.75f), WoodDark,
            new Vector3(0f, HEIGHT * 0.77f, 0f), shading: ShadingMode.Flat);
        Shapes.Add(root, "Band", MeshKind.Box, new Vector3(WIDTH * 1.05f, HEIGHT * 0.08f, WIDTH * 0.77f), Gold,
            new Vector3(0f, HEIGHT * 0.62f, 0f), shading: ShadingMode.Flat);
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.Add(root, "Lock", MeshKind.Box, new Vector3(0.22f, 0.26f, 0.06f), Gold,
                new Vector3(0f, HEIGHT * 0.55f, side * WIDTH * 0.38f), shading: ShadingMode.Flat);
        }
        var box = root.AddComponent<RewardBox>();
        box.Health = health;
        box._coins = health * COINS_PER_HEALTH;
        var coin = root.AddComponent<Coin>();
        coin._collectEffect = CoinBurst();
        box._coin = coin;
        return box;
    }

    /// <summary>Gold coins thrown up and out from where the chest stood, spinning, fading and gone in half a second.</summary>
    private static Template CoinBurst() => new("Coin Burst", root =>
    {
        for (var i = 0; i < BURST_COINS; i++)
        {
            var angle = 360f / BURST_COINS * i;
            var turn = Rotations.AngleAxis(angle, Vector3.UnitY);
            var piece = Shapes.Add(root, $"Coin {i}", MeshKind.Cylinder, new Vector3(0.3f, 0.05f, 0.3f), Gold,
                Vector3.Transform(new Vector3(0f, 0.4f + i % 3 * 0.2f, 0.35f), turn));
            piece.CastShadows = false;
            piece.Transform.LocalRotation = turn * Rotations.AngleAxis(70f, Vector3.UnitX);
        }
        root.AddComponent<StageTileBreakEffect>();
        var burst = root.AddComponent<ShardBurst>();
        burst._minSpeed = 2f;
        burst._maxSpeed = 4f;
        burst._minLift = 3f;
        burst._maxLift = 5.5f;
        burst._lifetime = 0.7f;
    });
}
