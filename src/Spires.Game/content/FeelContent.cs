/*
 * Builds one "Game Feel" object and hangs the effects of play under it. Build first fills the
 * fields of GameFeel, then those of WalkCoins beside it, handing both the same level, and takes
 * its clips from the level content's sounds. The emitters come from the Emitter helper, which
 * gives them shared defaults that Build then overrides where one differs. Last it warms the pools
 * of the root's context and the one-shot audio sources, and returns the GameFeel for other code to
 * use.
 */
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.Level;

namespace Spires.Game.Content;

/// <summary>
/// Builds the effects of the game scene once, when it loads: the <see cref="GameFeel"/> with its spark,
/// burst and confetti emitters and its tile flashes, the camera's shake, and a stock of balls and
/// shards in their pools so that play itself creates nothing.
/// </summary>
internal static class FeelContent
{
    private const int FLASHES = 6;
    private const int BALLS_IN_STOCK = 24;
    private const int SHARDS_IN_STOCK = 8;
    private const int SOUNDS_IN_STOCK = 16;

    private static readonly Color WalkCoinGold = Color.FromHex("#FFC83D");
    private static readonly Color WalkCoinFace = Color.FromHex("#F2A900");

    public static GameFeel Build(LevelManager level, Transform shooterModel, SceneObject cameraObject, LevelContent content)
    {
        var root = new SceneObject("Game Feel");
        var feel = root.AddComponent<GameFeel>();
        feel._level = level;
        feel._shooterModel = shooterModel;
        feel._shake = cameraObject.AddComponent<CameraShake>();
        // Copies references only, in rising order of step (5, 10, 20, 30 breaks); no samples are
        // synthesized here.
        feel._comboClips.AddRange(content.Sounds.ComboChimes);

        feel._sparks = Emitter(root, "Sparks", size: 0.2f, speed: 4.2f, lifetime: 0.5f, cone: 75f, gravity: 9f);
        // Turns the emitter's forward axis straight up. Z is the up hint because Y would be
        // parallel to the forward direction and leave the roll undefined.
        feel._sparks.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        feel._burst = Emitter(root, "Burst", size: 0.36f, speed: 6f, lifetime: 0.75f, cone: 180f, gravity: 4f);
        feel._confetti = Emitter(root, "Confetti", size: 0.3f, speed: 10f, lifetime: 1.6f, cone: 38f, gravity: 9f);
        feel._confetti.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        // These three must follow the Emitter call, which has already set an end size of 0.35 and
        // a limit of 160.
        feel._confetti.FadeOut = false;
        feel._confetti.EndSizeFactor = 0.6f;
        feel._confetti.MaxParticles = 256;

        var walk = root.AddComponent<WalkCoins>();
        walk._level = level;
        walk._pickClip = content.Sounds.CoinTick;
        for (var i = 0; i < WalkCoins.COINS_PER_WALK; i++)
        {
            var holder = Shapes.Child(root, "Walk Coin");
            // A disc standing on its edge, turned by its holder about the upright axis.
            var disc = Shapes.Add(holder, "Disc", MeshKind.Cylinder, new Vector3(0.7f, 0.09f, 0.7f), WalkCoinGold);
            disc.Transform.LocalRotation = Rotations.AngleAxis(90f, Vector3.UnitX);
            disc.Material.Emission = new Color(0.28f, 0.2f, 0.02f);
            // Shares the disc's centre but is 0.1 thick against 0.09, so it stands slightly proud
            // on both sides; any thinner than the disc and it would be hidden inside.
            var face = Shapes.Add(holder, "Face", MeshKind.Cylinder, new Vector3(0.46f, 0.1f, 0.46f), WalkCoinFace);
            face.Transform.LocalRotation = Rotations.AngleAxis(90f, Vector3.UnitX);
            walk._coins.Add(holder.Transform);
        }

        for (var i = 0; i < FLASHES; i++)
        {
            var flash = Shapes.Add(root, "Flash", MeshKind.Prism, Vector3.One, Color.White);
            flash.CastShadows = false;
            flash.SortingOrder = 5;
            flash.Object.SetActive(false);
            feel._flashes.Add(flash);
        }

        var context = root.Context;
        context.Pools.For(content.Ball).Prewarm(BALLS_IN_STOCK);
        // Breaks, chimes and clicks overlapping: the sounds of play reuse these from the first break on.
        AudioSource.PrewarmOneShots(SOUNDS_IN_STOCK);
        foreach (var stage in content.StagePrefabs)
        {
            foreach (var profile in stage.Asset.StageTileProfiles)
            {
                // The shards are known only to the StageTile component, so a tile is instantiated
                // just to read them. A tile with no break effect warms nothing.
                if (profile.prefab.Instantiate().GetComponent<StageTile>() is { _breakEffect: { } shards } sample)
                {
                    context.Pools.For(shards).Prewarm(SHARDS_IN_STOCK);
                    SceneObject.DestroyImmediate(sample.Object);
                }
            }
        }
        return feel;
    }

    /// <summary>
    /// Makes a silent emitter: no play on awake and a rate of zero, so particles come only when
    /// asked for. Gravity is given as a positive downward pull, so 9 becomes (0, -9, 0).
    /// </summary>
    private static ParticleEmitter Emitter(SceneObject root, string name, float size, float speed, float lifetime, float cone, float gravity)
    {
        var emitter = Shapes.Child(root, name).AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.EmissionRate = 0f;
        emitter.StartSize = size;
        emitter.StartSpeed = speed;
        emitter.StartLifetime = lifetime;
        emitter.ConeAngle = cone;
        emitter.Gravity = new Vector3(0f, -gravity, 0f);
        emitter.Variation = 0.45f;
        emitter.EndSizeFactor = 0.35f;
        emitter.MaxParticles = 160;
        return emitter;
    }
}
