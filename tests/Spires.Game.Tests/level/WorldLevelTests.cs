/*
 * Builds levels from the shipped worlds in a headless runner and checks what a world may decide:
 * which levels use boss templates, what a win or a chest pays, and that colours and scenery leave
 * play alone. A test that needs a certain level stores the one before it as completed, and does so
 * before the scene loads, because the level is built from that number. Rand is seeded before any
 * content is made, so the draws repeat. The last test plays the game twice through Play, once on
 * worlds altered by Repaint, and compares the two text traces.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text;
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Level;
using Spires.Game.Platform;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Tests.Support;

namespace Spires.Game.Tests.Level;

/// <summary>Levels built from the worlds: boss levels where they belong, chests that pay, and looks that never touch a rule.</summary>
public sealed class WorldLevelTests
{
    private const float FRAME = 1f / 60f;

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    [InlineData(80, true)]
    [InlineData(90, true)]
    public void A_worlds_last_level_is_built_all_of_its_boss_template_and_no_other_level_is(int level, bool boss)
    {
        for (var seed = 1; seed <= 3; seed++)
        {
            using var runner = new HeadlessRunner(FRAME);
            Rand.Seed(seed);
            runner.Context.Prefs.SetInt(PlayerProgress.CompletedLevel.Key, level - 1);
            var content = ShippedWorlds.Content();
            runner.AddScene(MainScene.NAME, _ => MainScene.Build(content, startPlayOnLoad: false));
            runner.LoadScene(MainScene.NAME);
            var manager = LevelManager.Instance!;
            var world = content.Worlds.ForLevel(level);
            var bossName = world.Boss.Name + " Stage";

            Assert.Equal(boss, manager.IsBossLevel);
            Assert.Same(world, manager.World);
            // The generator's rule is unchanged: one template for the whole level, from the list it is given,
            // as many stages as the level number draws.
            Assert.InRange(manager.TotalStage, level <= 6 ? 2 : 3, level <= 3 ? 2 : level <= 6 ? 3 : 4);
            // Stages are matched to templates by the start of their object name, so whatever
            // follows the template's name does not matter. The text after world.Boss.Name must
            // stay the same as in the boss template's own name.
            Assert.All(manager.Stages, s => Assert.Equal(boss, s.Object.Name.StartsWith(bossName, StringComparison.Ordinal)));
            var ordinary = content.For(world).Ordinary.Select(p => p.Name).ToHashSet();
            // The counterpart of the check above: on a boss level no stage may carry the name of
            // an ordinary template of this world, and on other levels each stage must carry one.
            Assert.All(manager.Stages, s => Assert.Equal(!boss, ordinary.Any(n => s.Object.Name.StartsWith(n, StringComparison.Ordinal))));
            if (boss)
            {
                // Guarded by the boss's rings: each has a crowned guard.
                Assert.All(manager.Stages, s => Assert.True(HasChild(s.EnemyGroup!.Transform, "Crown")));
            }
        }
    }

    /// <summary>
    /// Searches depth first through all descendants for an exact name. The transform passed in is
    /// not itself compared, only what hangs below it.
    /// </summary>
    private static bool HasChild(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Object.Name == name || HasChild(t.GetChild(i), name))
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void A_boss_levels_win_pays_three_times_an_ordinary_one()
    {
        foreach (var level in new[] { 19, 20 })
        {
            using var runner = new HeadlessRunner(FRAME);
            Rand.Seed(5);
            runner.Context.Prefs.SetInt(PlayerProgress.CompletedLevel.Key, level - 1);
            var content = ShippedWorlds.Content();
            runner.AddScene(MainScene.NAME, _ => MainScene.Build(content, startPlayOnLoad: false));
            runner.LoadScene(MainScene.NAME);
            var manager = LevelManager.Instance!;
            manager.StartTheGame();
            manager.OverTheGame(true);
            // The expected amount is worked out from the level's own number, so 19 and 20 are each
            // held against their own ordinary reward and only the factor of three for level 20 is
            // left to show.
            var ordinary = GameSettings.Default.CoinRewardSetting.ForWin(level, 0);
            Assert.Equal(level == 20 ? 3 * ordinary : ordinary, manager.WinCoins);
            // Holds only because each level gets a new runner whose balance starts at zero; with
            // one runner for both, the second balance would include the first win.
            Assert.Equal(manager.WinCoins, ResourceManager.Coins);
        }
    }

    [Fact]
    public void A_chests_health_counts_as_shots_each_hit_wears_it_down_and_the_last_pays_and_completes_the_stage()
    {
        using var runner = new HeadlessRunner(FRAME);
        Rand.Seed(3);
        var content = ShippedWorlds.Content();
        var template = content.For(content.Worlds.At(1)).Ordinary.First(t => t.Name.Contains("Chest", StringComparison.Ordinal));
        var stage = template.Instantiate(new System.Numerics.Vector3(0f, LevelContent.BALL_HEIGHT, 0f), System.Numerics.Quaternion.Identity);
        stage.Init(0, 0, 0.5f);
        var box = stage.RewardBox!;
        var health = box.Health;
        var tiles = stage.Tiles.Count;
        Assert.True(health > 0);
        // Tiles and chest health share one shot count: a stack of 20 tiles with a chest of health
        // 3 would need 23 shots.
        Assert.Equal(tiles + health, stage.TotalShootCount);
        var completed = 0;
        var broken = 0;
        stage.Completed += () => completed++;
        stage.BreakTile += _ => broken++;
        stage.StartCoroutine(stage.Activate());
        runner.RunFor(1.5f);
        Assert.Equal(Stage.State.Breaking, stage.CurrentState);

        // The bound is the count taken before the first break, because stage.Tiles shrinks as the
        // loop runs.
        for (var i = 0; i < tiles; i++)
        {
            stage.Break();
        }
        Assert.Equal(tiles, broken);
        Assert.Equal(0, completed);
        Assert.Equal(health, stage.ShootLeft);
        Assert.Equal(health.ToString(CultureInfo.InvariantCulture), stage._tileTxt!.Text);
        // With no tile left the stack sinks until the chest stands on the ground.
        runner.RunFor(3f);
        Assert.Equal(0f, box.Transform.Position.Y, 2);

        var body = box.GetComponentInChildren<MeshRenderer>()!;
        var wood = body.Material.Color;
        // Stops one hit short of breaking the chest: with health 3 it runs for hits 1 and 2,
        // leaving 2 and then 1. Health falls within the call, while the changed colour is looked
        // for a frame later and must be back to the wood colour 0.3 seconds after that, before the
        // next hit.
        for (var hit = 1; hit < health; hit++)
        {
            stage.Break();
            Assert.Equal(health - hit, box.Health);
            Assert.Equal(health - hit, stage.ShootLeft);
            runner.Step();
            Assert.NotEqual(wood, body.Material.Color);
            runner.RunFor(0.3f);
            Assert.Equal(wood, body.Material.Color);
        }
        Assert.Equal(0, completed);
        Assert.Equal(0, ResourceManager.Coins);

        stage.Break();
        Assert.Equal(1, completed);
        Assert.Equal(Stage.State.Finish, stage.CurrentState);
        Assert.Equal(0, stage.ShootLeft);
        Assert.Equal(box.Coins, ResourceManager.Coins);
        // Hits on the chest do not raise BreakTile, so the count still stands at the number of
        // tiles.
        Assert.Equal(tiles, broken);
        runner.Step();
        Assert.False(box.IsAlive());
        Assert.NotNull(runner.Context.Scenes.FindObjectOfType<ShardBurst>(false));
        // A late ball changes nothing more.
        stage.Break();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_level_of_chest_towers_is_won_within_its_shots()
    {
        using var runner = new HeadlessRunner(FRAME);
        Rand.Seed(11);
        runner.Context.Prefs.SetInt(PlayerProgress.CompletedLevel.Key, 11);
        var content = ShippedWorlds.Content();
        // ToList takes a copy, so the filter further down does not read the list while RemoveAll
        // is changing it.
        var chests = content.StagePrefabsFor(12).Where(t => t.Name.Contains("Chest", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(chests);
        runner.AddScene(MainScene.NAME, _ => MainScene.Build(content, startPlayOnLoad: true));
        var bot = new SceneObject("Bot").AddComponent<AutoPlayer>();
        bot.ChangesLevels = false;
        bot.Object.DontDestroyOnLoad();
        // Only the chest templates: the generator still draws uniformly from the list it is given.
        var list = (List<Prefab<Stage>>)content.StagePrefabsFor(12);
        // Works because StagePrefabsFor hands out the list the content itself draws from, not a
        // copy. It must happen before LoadScene, which runs the builder that picks the stages.
        list.RemoveAll(t => !chests.Contains(t));
        runner.LoadScene(MainScene.NAME);
        Assert.All(LevelManager.Instance!.Stages, s => Assert.NotNull(s.RewardBox));
        Assert.True(runner.RunUntil(() => bot.LevelsWon + bot.LevelsLost > 0, 60 * 60 * 4));
        Assert.Equal(1, bot.LevelsWon);
        // The balance already includes the win reward, so being equal to it would mean that no
        // chest had paid.
        Assert.True(ResourceManager.Coins > LevelManager.Instance!.WinCoins, "the chests paid besides the win");
    }

    [Fact]
    public void A_worlds_looks_never_change_a_rule()
    {
        var shipped = File.ReadAllText(ShippedWorlds.FilePath);
        var plain = Play(shipped);
        var repainted = Play(Repaint(shipped));
        // The run went through play, a boss level's win and into the next world.
        Assert.Contains(" L10 ", plain);
        Assert.Contains(" L11 ", plain);
        // In a trace line only the screen's name stands between two spaces without a prefix, so
        // this finds the win screen and not the level state, which ends its line.
        Assert.Contains(" win ", plain);
        Assert.Equal(plain, repainted);
    }

    /// <summary>
    /// The whole game from its first screen with the bots at the controls, from level 9 on (a boss and a
    /// world with chests), traced every few frames: scene, level, score, stage, tiles, shots and the player's screen.
    /// </summary>
    private static string Play(string worlds)
    {
        using var runner = new HeadlessRunner(FRAME);
        Rand.Seed(77);
        // The ad network has its own seed and no load delay, and is put in place before the first
        // scene loads, so ads cannot make the two traces differ.
        var ads = new LocalAdNetwork(new GameClockSdkCallbacks()) { FillRate = 0f, MinLoadDelay = 0f, MaxLoadDelay = 0f };
        ads.Seed(7);
        Sdks.Ads = ads;
        runner.Context.Prefs.SetInt(PlayerProgress.CompletedLevel.Key, 8);
        var catalog = WorldCatalog.FromText(worlds, [.. TowerContent.CreateTowers().Keys], EnemyRings.Names);
        BotSetup.Register(runner.Context, autoplay: true, new LevelContent(catalog));
        GameSetup.LoadFirstScene(runner.Context);
        var trace = new StringBuilder();
        // Runs 9,000 frames, which is 150 seconds of play, and writes a line for every sixth:
        // 1,500 lines, ten for each second.
        for (var frame = 0; frame < 60 * 150; frame++)
        {
            runner.Step();
            if (frame % 6 != 0)
            {
                continue;
            }
            var level = LevelManager.Instance;
            // Without a living level manager the line holds just the scene and the screen. With a
            // level but no current stage, the tile and shot numbers are left empty after their
            // letters.
            var stage = level.IsAlive() ? level!.CurrentStageObject : null;
            trace.Append(runner.Context.Scenes.ActiveScene.Name).Append(' ')
                .Append(ScreenRegistry.Current.Top()?.Name ?? "-").Append(' ');
            if (level.IsAlive())
            {
                trace.Append(CultureInfo.InvariantCulture, $"L{level!.Level} S{level.Score} st{level.CurrentStage} t{stage?.Tiles.Count} b{stage?.ShootLeft} p{level.Player.BallLeftCount} {level.CurrentState}");
            }
            trace.Append('\n');
        }
        var bot = runner.Context.Scenes.FindObjectOfType<AutoPlayer>(true)!;
        return trace.Append(CultureInfo.InvariantCulture, $"won {bot.LevelsWon} lost {bot.LevelsLost} coins {ResourceManager.Coins}").ToString();
    }

    /// <summary>The same worlds in other colours, with other scenery: every colour turned, every scenery kind changed and reshared.</summary>
    private static string Repaint(string worlds)
    {
        var root = JsonNode.Parse(worlds)!;
        var kinds = SceneryKinds.Names.ToArray();
        var n = 0;
        foreach (var world in root["worlds"]!.AsArray())
        {
            // The properties are copied with ToList first, because the loop assigns to the same
            // object it reads from.
            foreach (var (key, value) in world!.AsObject().ToList())
            {
                // At this level of a world, colours are told from names and other values by the
                // leading #. Colours nested in tiles and guards are handled separately below.
                if (value is JsonValue v && v.TryGetValue<string>(out var text) && text.StartsWith('#'))
                {
                    world[key] = Turn(text);
                }
            }
            var scenery = new JsonArray();
            for (var i = 0; i < 3; i++)
            {
                // The counter n runs on from world to world, so neighbouring worlds get different
                // picks. With seven kinds, the first world would take indexes 0, 5 and 3, and the
                // second 1, 6 and 4.
                var kind = kinds[(n++ * 5) % kinds.Length];
                SceneryKinds.TryParse(kind, out var parsed);
                // The number of colours follows the kind, and two fixed colours alternate to fill
                // it: a kind with three gets #112233, #DDCCBB, #112233.
                var colors = new JsonArray([.. Enumerable.Range(0, SceneryKinds.ColorCount(parsed)).Select(c => (JsonNode)JsonValue.Create(c % 2 == 0 ? "#112233" : "#DDCCBB"))]);
                scenery.Add(new JsonObject { ["kind"] = kind, ["share"] = i + 2, ["colors"] = colors });
            }
            world["scenery"] = scenery;
            foreach (var pair in world["tiles"]!.AsArray().Concat(world["boss"]!["tiles"]!.AsArray()))
            {
                pair!["one"] = Turn((string)pair["one"]!);
                pair["two"] = Turn((string)pair["two"]!);
            }
            foreach (var guard in new[] { world["guard"]!, world["boss"]!["guard"]! })
            {
                // Each value of a guard is taken to be a colour string, with no test for #. A
                // number added to a guard would throw at the cast.
                foreach (var (key, value) in guard.AsObject().ToList())
                {
                    guard[key] = Turn((string)value!);
                }
            }
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Turns the hue by the same amount for each colour and writes it back as # and two hex digits
    /// per channel, so a channel of 10 becomes 0A. Alpha is not written.
    /// </summary>
    private static string Turn(string hex)
    {
        var c = WorldCatalog.TurnHue(Color.FromHex(hex), 133f);
        return $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}";
    }
}
