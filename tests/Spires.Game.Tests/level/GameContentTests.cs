/*
 * Holds the built-in content to the bounds that play relies on: stage templates, tile colours,
 * enemy rings, shards, the shooter's skin and the sounds. xUnit constructs the class anew for each
 * test, so every test has its own runner and LevelContent, with one frame already stepped. Some
 * tests only read content data, while others instantiate prefabs and advance the runner to see an
 * animation midway and at its end. Small helpers at the bottom turn pitch, duplicate models and
 * colour difference into numbers that can be asserted.
 */
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Level;

namespace Spires.Game.Tests.Level;

public sealed class GameContentTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(1f / 60f);
    private readonly LevelContent _content = new();

    public GameContentTests()
    {
        _runner.Step();
    }

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void Stage_templates_differ_in_shape_twist_and_thickness_and_carry_no_reward_box()
    {
        var templates = _content.StagePrefabs;
        Assert.True(templates.Count >= 3);
        var sides = new HashSet<int>();
        foreach (var template in templates)
        {
            var stage = template.Instantiate(Vector3.Zero, Quaternion.Identity);
            Assert.Null(stage.GetComponentInChildren<RewardBox>(true));
            Assert.Equal(Stage.STAGE_TAG, stage.Object.Tag);
            Assert.NotNull(stage.GetComponent<Collider>());
            Assert.True(template.Asset.ColorProfiles.Count() >= 4);
            // 0.5 is the same limit that marks a gentle ring in the ring test, so each template
            // must have at least one gentle ring to offer.
            Assert.Contains(template.Asset._enemyGroupPrefabs, r => r.Asset.Hardness <= 0.5f);
            // Copied to a list because the profiles are walked several times below.
            var profiles = template.Asset.StageTileProfiles.ToList();
            Assert.True(profiles.Select(p => p.deltaAngle).Distinct().Count() >= 2);
            Assert.True(profiles.Select(p => p.thickness).Distinct().Count() >= 2);
            // A held finger breaks ten tiles a second; the stack sinks 3.5 units a second and must keep up.
            Assert.All(profiles, p => Assert.True(p.thickness / Player.FIRE_INTERVAL <= 3.5f + 1e-4f, $"{template.Name} tiles of {p.thickness}"));
            var tile = profiles[0].prefab.Instantiate();
            // The number of sides is read from a built tile of the first profile only; it stands
            // for the template's shape.
            sides.Add(tile.GetComponent<MeshRenderer>()!.Sides);
        }
        // The first argument is the required subset: four, six and eight sides must all occur, and
        // further shapes are allowed.
        Assert.Superset(new HashSet<int> { 4, 6, 8 }, sides);
    }

    [Fact]
    public void Colour_pairs_are_clearly_distinct_within_and_across_profiles()
    {
        // Templates may share a profile. Without DistinctBy a shared one would be compared with
        // itself, at distance 0, and fail the check across profiles.
        var pairs = _content.StagePrefabs.SelectMany(t => t.Asset.ColorProfiles).DistinctBy(p => p.id).ToList();
        Assert.True(pairs.Count >= 4);
        foreach (var p in pairs)
        {
            Assert.True(Distance(p.colorOne, p.colorTwo) > 0.35f, $"pair {p.id} is too alike");
        }
        for (var i = 0; i < pairs.Count; i++)
        {
            for (var j = i + 1; j < pairs.Count; j++)
            {
                // The two distances are added, so two profiles may share one colour as long as the
                // other differs by more than 0.2.
                Assert.True(Distance(pairs[i].colorOne, pairs[j].colorOne) + Distance(pairs[i].colorTwo, pairs[j].colorTwo) > 0.2f);
            }
        }
    }

    [Fact]
    public void Rings_come_gentle_and_hard_and_orbit_between_tower_and_shooter_at_ball_height()
    {
        var rings = _content.StagePrefabs[0].Asset._enemyGroupPrefabs;
        Assert.True(rings.Count(r => r.Asset.Hardness <= 0.5f) >= 2);
        Assert.True(rings.Count(r => r.Asset.Hardness is > 0.5f and <= 1f) >= 2);
        var stage = new SceneObject("Stage");
        // The ring becomes a child of this raised stage, so its enemies are at ball height only if
        // the ring adds no height of its own.
        stage.Transform.Position = new Vector3(0f, LevelContent.BALL_HEIGHT, 0f);
        foreach (var ring in rings)
        {
            var group = ring.Instantiate(stage.Transform);
            var enemies = group.EnemyContents.ToList();
            // A gentle ring holds one or two enemies, a harder one up to six.
            Assert.InRange(enemies.Count, 1, ring.Asset.Hardness <= 0.5f ? 2 : 6);
            foreach (var enemy in enemies)
            {
                var p = enemy.Transform.Position;
                Assert.Equal(LevelContent.BALL_HEIGHT, p.Y, 3);
                // The stage stands at x = z = 0, so the length of (X, Z) is the enemy's distance
                // from the tower's axis; it may be 4 at most.
                Assert.InRange(new Vector2(p.X, p.Z).Length(), TowerContent.PLATFORM_RADIUS - 2f, 5f - 1f);
            }
            // Every enemy turns with its row: the ring has no enemy standing still.
            Assert.All(enemies, e => Assert.True(e.GetComponentInParent<RotateAnim>() != null || e.GetComponentInParent<SurgeSpin>() != null));
        }
    }

    [Fact]
    public void Enemies_pop_in_with_their_collider_and_border_and_pop_out_again()
    {
        var enemy = EnemyRings.CreateEnemy(_content.Worlds.At(0).Guard).Instantiate().GetComponent<EnemyContent>()!;
        var body = enemy.Transform.Find(EnemyRings.BODY_NAME)!.Object;
        // A frame passes without Show, which proves that the enemy starts hidden.
        _runner.Step();
        Assert.False(body.ActiveSelf);

        enemy.Show();
        // Half a second is 30 frames here, and the pop must have settled at full scale by then.
        _runner.RunFor(0.5f);
        Assert.True(body.ActiveSelf);
        Assert.Equal(1f, body.Transform.LocalScale.X, 2);
        Assert.True(enemy.Anim!.GetCurrentStateInfo(0).IsName("Shown"));
        Assert.Equal(0.5f, enemy._border.Material.Color.A, 3);

        enemy.Hide();
        _runner.RunFor(0.5f);
        Assert.False(body.ActiveSelf);
        Assert.False(enemy._border.Object.ActiveSelf);
    }

    [Fact]
    public void A_broken_tile_leaves_shards_in_its_colour_that_fly_out_fade_and_go()
    {
        var tile = _content.StagePrefabs[0].Asset.StageTileProfiles.First().prefab.Instantiate<StageTile>(Vector3.Zero, Quaternion.Identity);
        tile.Color = Color.FromHex("#FF6F59");
        tile.Break();
        var shards = SceneObject.FindObjectOfType<StageTileBreakEffect>()!;
        var piece = shards.Renderers[0];
        // Taken before any frame runs, so the distance measured later is the whole flight so far.
        var start = piece.Transform.Position;
        Assert.Equal(Color.FromHex("#FF6F59").R, piece.Material.Color.R, 3);

        // Looks in mid-fade: after 0.2 s the piece must be partly transparent and already more
        // than 0.3 units away.
        _runner.RunFor(0.2f);
        Assert.InRange(piece.Material.Color.A, 0.35f, 0.75f);
        Assert.True(Vector3.Distance(start, piece.Transform.Position) > 0.3f);

        // 0.6 s after the break in total. The check accepts shards that are destroyed as well as
        // shards that are only inactive.
        _runner.RunFor(0.4f);
        // Gone: back to rest, inactive, in the scene's pool of shards.
        Assert.False(shards.IsAlive() && shards.Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_shooter_shows_the_selected_skin_and_fires_balls_of_its_colour()
    {
        _runner.Context.Scenes.Register(MainScene.NAME, _ => MainScene.Build(_content, startPlayOnLoad: true));
        _runner.LoadScene(MainScene.NAME);
        _runner.Step();
        var view = SceneObject.FindObjectOfType<SkinModelView>()!;
        var skins = ResourceManager.PlayerSkins.ToList();
        Assert.Equal(skins[0].id, view.ShownSkinId);

        // The skin changes while the view is already on screen, and a single frame must be enough
        // to show it.
        ResourceManager.SetSelectedSkin(skins[2].id!);
        _runner.Step();
        Assert.Equal(skins[2].id, view.ShownSkinId);
        var body = view.Transform.Find(ShooterModel.MODEL_NAME)!.Find("Body")!.Object.GetComponent<MeshRenderer>()!;
        Assert.Equal(skins[2].look.BodyColor, body.Material.Color);
        Assert.Single(view.Transform.Object.GetComponentsInChildren<SkinModelView>());
        // A model left over from the earlier skin would make this count 2.
        Assert.Equal(1, CountChildren(view.Transform, ShooterModel.MODEL_NAME));

        var player = LevelManager.Instance!.Player;
        _runner.RunFor(1.5f);
        player.Fire();
        var ball = SceneObject.FindObjectOfType<Ball>()!;
        Assert.Equal(skins[2].look.BallColor, ball.Color);
    }

    [Fact]
    public void The_sounds_are_short_audible_clips()
    {
        var sounds = _content.Sounds;
        Assert.InRange(sounds.Break.Length, 0.05f, 0.15f);
        Assert.InRange(sounds.Fail.Length, 0.2f, 0.6f);
        Assert.InRange(sounds.StageClear.Length, 0.4f, 1.2f);
        foreach (var clip in new[] { sounds.Break, sounds.Fail, sounds.StageClear })
        {
            // The loudest sample must reach half of full scale without passing 1, and the last
            // sample must be zero so the clip ends in silence.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.5f, 1f);
            Assert.Equal(0f, clip.Samples[^1]);
        }
        // The clear chime rises: its last note rings higher than its first.
        Assert.True(ZeroCrossings(sounds.StageClear, 0.3f, 0.4f) > ZeroCrossings(sounds.StageClear, 0.01f, 0.1f));
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples from one time to another, in seconds. A
    /// steady tone crosses zero twice per cycle, so 500 Hz gives about 100 crossings in 0.1 s, and
    /// a higher note gives more.
    /// </summary>
    private static int ZeroCrossings(AudioClip clip, float from, float to)
    {
        var n = 0;
        // Starts one sample late because each sample is compared with the one before it; a start
        // at 0 would otherwise read index -1.
        for (var i = (int)(from * clip.Frequency) + 1; i < (int)(to * clip.Frequency); i++)
        {
            // A sample of exactly 0 counts with the positive ones.
            if (clip.Samples[i - 1] < 0f != clip.Samples[i] < 0f)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Looks at direct children only, not at deeper descendants.
    /// </summary>
    private static int CountChildren(Transform t, string name)
    {
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += t.GetChild(i).Object.Name == name ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// Straight-line distance between the red, green and blue values; alpha is ignored. A
    /// difference of 0.2 in all three gives about 0.346, just short of the 0.35 asked of a pair.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
