using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.State;

/// <summary>
/// The collection's data and rules: every item of the three kinds reads back and has its icon, a bad
/// collection file is refused naming the file and the member, and trails and finishes follow the
/// skins' purchase rule (a purchase unlocks, a second tap wears) while prizes can only be won.
/// </summary>
public sealed class CollectionTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();
    private readonly MemoryLogSink _log = new();

    public CollectionTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _runner.Dispose();
    }

    [Fact]
    public void Every_item_reads_back_has_its_icon_and_the_skins_differ_in_more_than_colour()
    {
        var skins = ResourceManager.PlayerSkins._playerSkins;
        var trails = Collection.Trails;
        var finishes = Collection.Finishes;
        Assert.True(skins.Count >= 12 && trails.Count >= 6 && finishes.Count >= 6 && skins.Count + trails.Count + finishes.Count >= 24,
            $"{skins.Count} skins, {trails.Count} trails, {finishes.Count} finishes");
        Assert.Equal(0, Log.ErrorCount);

        var missing = new List<string>();
        foreach (var skin in skins)
        {
            Check(ItemKind.Skin, skin.id!);
        }
        foreach (var trail in trails)
        {
            Check(ItemKind.Trail, trail.id);
        }
        foreach (var finish in finishes)
        {
            Check(ItemKind.Finish, finish.id);
        }
        Assert.Empty(missing);

        // Written and read again, the file gives the same items.
        var items = Collection.Items;
        var again = JsonReader.Read(JsonWriter.Write(items, GameJson.Records.CollectionItems), GameJson.Records.CollectionItems);
        Assert.Equal(items.trails, again.trails);
        Assert.Equal(items.finishes, again.finishes);

        // Models, not recolours: no two skins share their shapes, hat and material.
        var models = skins.Select(s => (s.look.bodyShape, s.look.headShape, s.look.hat, s.look.material)).ToList();
        Assert.Equal(models.Count, models.Distinct().Count());
        // The first of each list is free, and some trails and finishes are won, never bought.
        Assert.Equal(UnlockKind.Free, trails[0].unlock.kind);
        Assert.Equal(UnlockKind.Free, finishes[0].unlock.kind);
        Assert.Contains(trails, t => t.unlock.IsWonOnly);
        Assert.Contains(finishes, f => f.unlock.IsWonOnly);

        void Check(ItemKind kind, string id)
        {
            if (!File.Exists(Path.Combine(Assets.Folder, ItemIcons.RelativePath(kind, id))) || ItemIcons.Current.Get(kind, id) == null)
            {
                missing.Add(kind + " " + id);
            }
        }
    }

    [Fact]
    public void Every_prize_is_the_reward_of_the_milestone_it_names()
    {
        foreach (var (kind, id, unlock) in Collection.Trails.Select(t => (ItemKind.Trail, t.id, t.unlock))
            .Concat(Collection.Finishes.Select(f => (ItemKind.Finish, f.id, f.unlock))))
        {
            if (unlock.kind != UnlockKind.Milestone)
            {
                continue;
            }
            var milestone = Milestones.Get(unlock.milestone);
            Assert.True(milestone.id != null, $"{kind} {id} names no milestone");
            Assert.Equal((kind, id), (milestone.reward.itemKind, milestone.reward.itemId));
        }
        Assert.True(Milestones.All.Count >= 20);
    }

    public static TheoryData<string, string, string[]> BadFiles => new()
    {
        {
            "missing member",
            """{ "trails": [ { "id": "a", "name": "A", "kind": "Puff", "unlock": { "kind": "Free" } }, { "id": "b", "name": "B", "unlock": { "kind": "Free" } } ], "finishes": [] }""",
            ["trails[1]", "kind"]
        },
        {
            "unknown kind",
            """{ "trails": [], "finishes": [ { "id": "a", "name": "A", "kind": "Velvet", "unlock": { "kind": "Free" } } ] }""",
            ["finishes[0].kind", "Velvet"]
        },
        {
            "duplicate id",
            """{ "trails": [ { "id": "a", "name": "A", "kind": "Puff", "unlock": { "kind": "Free" } }, { "id": "a", "name": "A2", "kind": "Comet", "unlock": { "kind": "Coins", "value": 5 } } ], "finishes": [] }""",
            ["trails[1].id", "duplicate"]
        },
        {
            "unknown unlock",
            """{ "trails": [ { "id": "a", "name": "A", "kind": "Puff", "unlock": { "kind": "Lottery" } } ], "finishes": [] }""",
            ["trails[0].unlock.kind", "Lottery"]
        },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_collection_file_is_refused_with_a_message_naming_the_file_and_the_member(string what, string json, string[] said)
    {
        var folder = Directory.CreateTempSubdirectory("spires-collection-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, CollectionItems.DEFAULT_NAME + ".json"), json);
            Assets.Folder = folder.FullName;

            Assert.Empty(Collection.Trails);
            Assert.Empty(Collection.Finishes);
            var error = Assert.Single(_log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("Asset 'Collection'", StringComparison.Ordinal));
            Assert.Contains(Path.Combine(folder.FullName, "Collection.json"), error.Message, StringComparison.Ordinal);
            foreach (var part in said)
            {
                Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{what}: '{part}' not in \"{error.Message}\"");
            }
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void A_trail_for_sale_is_bought_once_worn_on_a_second_tap_and_a_prize_cannot_be_bought()
    {
        var prefs = _runner.Context.Prefs;
        var forSale = Collection.Trails.First(t => t.unlock.kind == UnlockKind.Coins);
        var prize = Collection.Trails.First(t => t.unlock.IsWonOnly);
        var price = forSale.unlock.value;

        // Nothing owned but the free trail, which is worn.
        Assert.Equal(Collection.Trails[0].id, Collection.SelectedTrail.id);
        Assert.False(Collection.Select(ItemKind.Trail, forSale.id));

        // One coin short: nothing changes.
        ResourceManager.Coins = price - 1;
        Assert.False(Collection.Buy(ItemKind.Trail, forSale.id));
        Assert.Equal((price - 1, false), (ResourceManager.Coins, Collection.IsOwned(ItemKind.Trail, forSale.id)));

        // Enough: bought, not worn; a second purchase takes nothing.
        ResourceManager.Coins = price;
        Assert.True(Collection.Buy(ItemKind.Trail, forSale.id));
        Assert.Equal((0, true), (ResourceManager.Coins, Collection.IsOwned(ItemKind.Trail, forSale.id)));
        Assert.Equal(Collection.Trails[0].id, Collection.SelectedTrail.id);
        ResourceManager.Coins = price;
        Assert.False(Collection.Buy(ItemKind.Trail, forSale.id));
        Assert.Equal(price, ResourceManager.Coins);
        Assert.True(Collection.Select(ItemKind.Trail, forSale.id));
        Assert.Equal(forSale.id, Collection.SelectedTrail.id);

        // A prize is not for sale whatever the balance; once won it can be worn.
        ResourceManager.Coins = 100_000;
        Assert.False(Collection.Buy(ItemKind.Trail, prize.id));
        Assert.False(Collection.IsOwned(ItemKind.Trail, prize.id));
        Collection.Grant(ItemKind.Trail, prize.id);
        Assert.True(Collection.Select(ItemKind.Trail, prize.id));

        // A stored selection of an item not owned (a hand-edited file) wears the free one.
        PlayerProgress.SelectedFinish.Set(prefs, Collection.Finishes.First(f => f.unlock.kind == UnlockKind.Coins).id);
        Assert.Equal(Collection.Finishes[0].id, Collection.SelectedFinish.id);
    }
}
