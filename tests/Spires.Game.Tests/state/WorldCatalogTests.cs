/*
 * Tests the worlds asset from file to level lookup. Shipped data is checked for its content, then
 * for how ForLevel maps any level number onto a world and a round, and for how many worlds stay in
 * memory over a long game. The refusal tests write a damaged copy of the asset, or none, to a
 * temporary folder and point Assets.Folder there, expecting logged errors and the built-in world.
 * A log sink, attached for the length of each test case, catches those errors.
 */
using System.Text.Json.Nodes;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;
using Spires.Game.Tests.Support;

namespace Spires.Game.Tests.State;

/// <summary>The worlds asset: what the game ships, how the road of levels runs through it, and what a bad file gets.</summary>
public sealed class WorldCatalogTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(1f / 60f);
    private readonly MemoryLogSink _log = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("spires-worlds-").FullName;
    private static readonly string[] Towers = [.. TowerContent.CreateTowers().Keys];

    public WorldCatalogTests() => Log.AddSink(_log);

    /// <summary>
    /// The sink list is shared, so this test's sink must leave it, or it would go on collecting
    /// lines from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        _runner.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_shipped_worlds_read_back_as_eight_worlds_of_ten_levels_each_clearly_apart()
    {
        var catalog = WorldCatalog.Load(Towers, EnemyRings.Names);
        Assert.True(catalog.Count >= 8);
        // Load falls back to a built-in world on a bad file, so the absence of errors shows that
        // the shipped file itself was accepted.
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        var worlds = Enumerable.Range(0, catalog.Count).Select(catalog.At).ToList();
        Assert.Equal(catalog.Count, worlds.Select(w => w.Name).Distinct().Count());
        for (var i = 0; i < worlds.Count; i++)
        {
            var w = worlds[i];
            // The third world, i = 2, must run from level 21 to level 30.
            Assert.Equal(1 + 10 * i, w.FirstLevel);
            Assert.Equal(10 * (i + 1), w.LastLevel);
            Assert.NotEmpty(w.Decor);
            Assert.All(w.Decor, d => Assert.Equal(SceneryKinds.ColorCount(d.Kind), d.Colors.Count));
            Assert.True(w.Tiles.Count >= 4, $"{w.Name} has {w.Tiles.Count} tile pairs");
            // Every template, the boss's too, can stand in a first level: each offers a ring rated 0.5 or lower.
            var rings = EnemyRings.Create(w.Guard).Concat(EnemyRings.CreateRoyal(w.Guard)).ToDictionary(r => r.Name, r => r.Asset.Hardness);
            Assert.All(w.Templates.Append(w.Boss.Template), t => Assert.Contains(t.Rings, r => rings[r] <= 0.5f));
            // The first world has no chest in its ordinary templates, and each later one has at
            // least one. The boss template is not looked at here.
            Assert.Equal(i > 0, w.Templates.Any(t => t.Chest > 0));
            // At a glance: sky and ground together differ from every other world's.
            for (var j = 0; j < i; j++)
            {
                var o = worlds[j];
                Assert.True(Distance(w.SkyTop, o.SkyTop) + Distance(w.Ground, o.Ground) > 0.3f, $"{w.Name} looks like {o.Name}");
            }
        }
        // The first world keeps the game's first look, now as data.
        Assert.Equal("Meadow", worlds[0].Name);
        Assert.Equal(Color.FromHex("#9CCB86"), worlds[0].Ground);
    }

    [Fact]
    public void The_built_in_first_world_is_the_shipped_files_first_world()
    {
        var shipped = ShippedWorlds.Catalog().At(0);
        var builtIn = WorldCatalog.BuiltIn(Towers, EnemyRings.Names);
        // The fallback holds just one world, so it is compared with the first shipped one member
        // by member.
        Assert.Equal(1, builtIn.Count);
        var world = builtIn.At(0);
        Assert.Equal(shipped.Name, world.Name);
        Assert.Equal(shipped.SkyTop, world.SkyTop);
        Assert.Equal(shipped.Tiles, world.Tiles);
        Assert.Equal(shipped.Templates.Select(t => t.Tower), world.Templates.Select(t => t.Tower));
    }

    [Theory]
    [InlineData(1, 0, 0, 1, false)]
    [InlineData(9, 0, 0, 1, false)]
    [InlineData(10, 0, 0, 1, true)]
    [InlineData(11, 1, 0, 11, false)]
    [InlineData(20, 1, 0, 11, true)]
    [InlineData(80, 7, 0, 71, true)]
    [InlineData(81, 8, 1, 81, false)]
    [InlineData(300, 29, 3, 291, true)]
    public void Each_level_belongs_to_one_world_whose_last_level_is_its_boss(int level, int number, int round, int first, bool boss)
    {
        // Level 300 is in the thirtieth block of ten, so number is 29 and the first level 291.
        // With eight worlds that is round 29 / 8 = 3 and world 29 % 8 = 5, named with three plus
        // signs.
        var catalog = ShippedWorlds.Catalog();
        var world = catalog.ForLevel(level);
        Assert.Equal(number, world.Number);
        Assert.Equal(round, world.Round);
        Assert.Equal(first, world.FirstLevel);
        Assert.Equal(boss, catalog.IsBossLevel(level));
        Assert.Equal(catalog.At(number % catalog.Count).Name + new string('+', round), world.Name);
    }

    [Fact]
    public void A_later_round_turns_every_hue_but_keeps_the_templates()
    {
        var catalog = ShippedWorlds.Catalog();
        var first = catalog.ForLevel(5);
        // Going on by ten levels for each world lands on the same world one round later: level 85
        // against level 5 with eight worlds.
        var again = catalog.ForLevel(5 + 10 * catalog.Count);
        Assert.Equal("Meadow+", again.Name);
        Assert.True(Distance(first.SkyTop, again.SkyTop) > 0.1f);
        Assert.True(Distance(first.Tiles[0].One, again.Tiles[0].One) > 0.1f);
        // Lightness is kept: white stays white.
        Assert.Equal(first.Cloud, again.Cloud);
        // Ring names are joined into one string so that the tuples compare the names themselves
        // and not a collection object.
        Assert.Equal(first.Templates.Select(t => (t.Tower, t.Chest, string.Join(",", t.Rings))), again.Templates.Select(t => (t.Tower, t.Chest, string.Join(",", t.Rings))));
    }

    [Fact]
    public void A_long_game_keeps_only_the_first_and_the_current_worlds_made()
    {
        var content = new LevelContent(ShippedWorlds.Catalog());
        var catalog = content.Worlds;
        var firstTemplates = content.StagePrefabs;
        var round = catalog.Count * 10;
        // Taken before the long run so that the end can tell whether this later-round world was
        // kept or made anew; with eight worlds this is level 95, in the second round.
        var early = catalog.ForLevel(round + 15);
        var firstRound = catalog.ForLevel(15);
        // Thirty full rounds, 2400 levels with eight worlds, enough for a cache that only grows to
        // pass the limits below.
        var levels = 30 * round;
        for (var level = 1; level <= levels; level++)
        {
            var list = content.StagePrefabsFor(level);
            // Asking twice for one level must give the same list, so the small cache still serves
            // repeated calls.
            Assert.Same(list, content.StagePrefabsFor(level));
            Assert.InRange(content.KeptWorldCount, 1, 2);
            // Room for the first round, which stays, and for at most one more round's worth of
            // worlds.
            Assert.InRange(catalog.KeptCount, 1, 2 * catalog.Count);
        }
        Assert.Same(firstTemplates, content.StagePrefabs);
        // A world of a later round made again after it was let go is the same world; the first round stays made.
        Assert.Same(firstRound, catalog.ForLevel(15));
        var again = catalog.ForLevel(round + 15);
        // A different object proves that the early world was let go; the next line proves that
        // making it again gives the same values.
        Assert.NotSame(early, again);
        Assert.Equal((early.Name, early.Number, early.SkyTop, early.FirstLevel), (again.Name, again.Number, again.SkyTop, again.FirstLevel));
    }

    public static TheoryData<string, string, string> BadFiles() => new()
    {
        // What is done to the shipped file, the member the error must name, and a word of the reason.
        { "remove worlds[1].fog", "worlds[1].fog", "missing" },
        { "set worlds[2].scenery[0].kind palm", "worlds[2].scenery[0].kind", "unknown scenery kind 'palm'" },
        { "set worlds[0].skyTop #12345", "worlds[0].skyTop", "not a colour" },
        { "set worlds[3].guard.glow red", "worlds[3].guard.glow", "not a colour" },
        { "set worlds[4].templates[1].rings[0] Lasso Ring", "worlds[4].templates[1].rings[0]", "unknown ring" },
        { "set worlds[1].boss.tower tent", "worlds[1].boss.tower", "unknown tower" },
        { "remove worlds[0].boss", "worlds[0].boss", "missing" },
        { "set worlds[5].levels 1", "worlds[5].levels", "too few" },
        { "set worlds[0].scenery[1].colors [\"#FFFFFF\"]", "worlds[0].scenery[1].colors", "takes 2" },
        { "set worlds[2].tiles[0].two 7", "worlds[2].tiles[0].two", "a string" },
        { "remove worlds[6].music", "worlds[6].music", "missing" },
        { "set worlds[1].music.key H", "worlds[1].music.key", "not a key" },
        { "set worlds[2].music.scale blues", "worlds[2].music.scale", "not a scale" },
        { "set worlds[3].music.tempo 400", "worlds[3].music.tempo", "not a tempo" },
        { "set worlds[4].music.chords [1, 8]", "worlds[4].music.chords[1]", "not a degree" },
        { "set worlds[5].music.lead kazoo", "worlds[5].music.lead", "not an instrument" },
        { "set worlds[7].music.drums 101", "worlds[7].music.drums", "not a percentage" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_naming_the_file_and_the_member_and_the_built_in_first_world_plays(string change, string member, string reason)
    {
        var path = WriteChanged(change);
        Assets.Folder = _folder;

        var catalog = WorldCatalog.Load(Towers, EnemyRings.Names);

        Assert.Equal("built-in", catalog.Source);
        Assert.Equal(1, catalog.Count);
        // With a single world, higher levels are later rounds of it and their names gain plus
        // signs, so these are trimmed before comparing.
        Assert.Equal("Meadow", catalog.ForLevel(25).Name.TrimEnd('+'));
        // Path, member and reason are searched for in all error messages together, so they need
        // not stand in one line.
        var errors = string.Join("\n", _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        Assert.Contains(path, errors);
        Assert.Contains(member, errors);
        Assert.Contains(reason, errors);
    }

    [Fact]
    public void A_missing_file_is_refused_the_same_way()
    {
        // The folder is still empty at this point, so the load finds no Worlds.json in it.
        Assets.Folder = _folder;
        var catalog = WorldCatalog.Load(Towers, EnemyRings.Names);
        Assert.Equal("built-in", catalog.Source);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(Path.Combine(_folder, "Worlds.json"), StringComparison.Ordinal));
    }

    /// <summary>The shipped file with one change ("remove PATH" or "set PATH VALUE") written to the test's folder.</summary>
    private string WriteChanged(string change)
    {
        var root = JsonNode.Parse(File.ReadAllText(ShippedWorlds.FilePath))!;
        // At most three parts, so that a value keeps its own spaces, as in "Lasso Ring" or "[1,
        // 8]".
        var words = change.Split(' ', 3);
        // Turns "worlds[4].templates[1].rings[0]" into the steps worlds, 4, templates, 1, rings,
        // 0.
        var steps = words[1].Replace("]", "", StringComparison.Ordinal).Split('.', '[');
        var parent = root;
        foreach (var step in steps[..^1])
        {
            // A step that is a number indexes an array, any other names an object member. The last
            // step is left out because the change is made on its parent.
            parent = int.TryParse(step, out var index) ? parent[index]! : parent[step]!;
        }
        var last = steps[^1];
        if (words[0] == "remove")
        {
            parent.AsObject().Remove(last);
        }
        else if (int.TryParse(last, out var at))
        {
            // An array element is set as a string without trying to parse it, which suits the ring
            // names this is used for.
            parent[at] = JsonValue.Create(words[2]);
        }
        else
        {
            JsonNode? value;
            try
            {
                // Valid JSON keeps its type, so 400 becomes a number and 7 can stand where a
                // string is required. Bare words such as palm, and #12345, fail to parse and are
                // stored as strings.
                value = JsonNode.Parse(words[2]);
            }
            catch (System.Text.Json.JsonException)
            {
                value = JsonValue.Create(words[2]);
            }
            parent[last] = value;
        }
        // The name has to be the one the catalog loads, or the test would only see a missing file.
        var path = Path.Combine(_folder, "Worlds.json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    /// <summary>
    /// Sums the differences of the three colour channels and ignores alpha: two colours 0.1 apart
    /// in each channel are 0.3 apart.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
