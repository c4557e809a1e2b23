/*
 * Tests coins, skin locks, skin selection and the settings assets through static members, with a
 * headless runner supplying the preference store underneath. xUnit builds a new instance for each
 * test case, so the runner and the event lists start afresh every time. Tests that need known
 * skins call WithManager to put a live component in the scene, while the last ones read the
 * shipped assets. Results are checked both through the static members and in the raw stored keys.
 */
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Tests.State;

public sealed class ResourceManagerTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);
    private readonly List<int> _coinEvents = new();
    private readonly List<PlayerSkin> _selectionEvents = new();

    /// <summary>
    /// The events are static and outlive the test, so each subscription here needs its counterpart
    /// in Dispose.
    /// </summary>
    public ResourceManagerTests()
    {
        ResourceManager.CoinsChanged += _coinEvents.Add;
        ResourceManager.PlayerSkinSelectionChanged += _selectionEvents.Add;
    }

    /// <summary>
    /// Removing works although each "_coinEvents.Add" makes a new delegate, because delegates with
    /// the same target and method are equal. Without it, later tests would still add to this
    /// instance's lists.
    /// </summary>
    public void Dispose()
    {
        ResourceManager.CoinsChanged -= _coinEvents.Add;
        ResourceManager.PlayerSkinSelectionChanged -= _selectionEvents.Add;
        _runner.Dispose();
    }

    private PreferenceStore Prefs => _runner.Context.Prefs;

    private static PlayerSkin Skin(string id, bool preLocked, int price = 0, string color = "#FFFFFF") => new()
    {
        id = id,
        preLocked = preLocked,
        lockDetails = new LockDetails { type = LockDetails.Type.Coins, value = price },
        look = new PlayerSkinLook { bodyColor = color },
    };

    /// <summary>A live manager carrying a small list: free "a", locked "b" and "c", and a second "b".</summary>
    private static PlayerSkins WithManager()
    {
        // The second "b" differs from the first in lock, price and colour, so a lookup that took
        // the wrong one would show. "c" is locked at price 0, which keeps the lock flag apart from
        // the price.
        var skins = new PlayerSkins
        {
            _playerSkins = [Skin("a", false), Skin("b", true, 50, "#FF0000"), Skin("c", true, 0), Skin("b", false, 0, "#00FF00")],
        };
        new SceneObject("ResourceManager").AddComponent<ResourceManager>()._playerSkins = skins;
        return skins;
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 40, true)]
    [InlineData(40, 40, false)]
    [InlineData(40, 15, true)]
    public void Coins_are_written_and_reported_only_when_the_balance_changes(int stored, int set, bool changes)
    {
        // A stored 0 stands for no key at all, so the first row sets 0 on a store that has never
        // held a balance. Writing straight to the store raises no event, which leaves the list for
        // the setter alone.
        if (stored != 0)
        {
            Prefs.SetInt("Coins", stored);
        }
        ResourceManager.Coins = set;
        Assert.Equal(set, ResourceManager.Coins);
        Assert.Equal(set, Prefs.GetInt("Coins", 0));
        // From 40 to 15 the list must be [15], the new balance and not the difference; from 40 to
        // 40 it must be empty.
        Assert.Equal(changes ? [set] : [], _coinEvents);
    }

    [Fact]
    public void Fresh_store_selects_the_first_skin_and_keeps_pre_locked_skins_locked_without_writing_keys()
    {
        WithManager();
        Assert.Equal("a", ResourceManager.GetSelectedSkin());
        Assert.False(ResourceManager.IsSkinLocked("a"));
        Assert.True(ResourceManager.IsSkinLocked("b"));
        Assert.True(ResourceManager.IsSkinLocked("c"));
        // The calls above only read, so the answers come from defaults and none of them may be
        // saved as a side effect.
        Assert.Equal(0, Prefs.Count);
    }

    [Fact]
    public void Skins_that_start_unlocked_ignore_any_stored_lock()
    {
        WithManager();
        ResourceManager.SetSkinLock("a", true);
        // The lock is really written as 1; it is the skin's own preLocked value of false that
        // overrules it on reading.
        Assert.Equal(1, Prefs.GetInt("SkinLock_a", -1));
        Assert.False(ResourceManager.IsSkinLocked("a"));
    }

    [Fact]
    public void Buying_unlocks_a_skin_through_its_lock_key()
    {
        WithManager();
        ResourceManager.SetSkinLock("b", false);
        Assert.Equal(0, Prefs.GetInt("SkinLock_b", -1));
        Assert.False(ResourceManager.IsSkinLocked("b"));
        ResourceManager.SetSkinLock("b", true);
        Assert.True(ResourceManager.IsSkinLocked("b"));

        // Any stored number other than 1 counts as unlocked.
        Prefs.SetInt("SkinLock_c", 2);
        Assert.False(ResourceManager.IsSkinLocked("c"));
    }

    [Fact]
    public void Selecting_stores_the_id_and_reports_the_skin_even_when_already_selected()
    {
        WithManager();
        ResourceManager.SetSelectedSkin("a");
        ResourceManager.SetSelectedSkin("a");
        ResourceManager.SetSelectedSkin("c");

        Assert.Equal("c", ResourceManager.GetSelectedSkin());
        Assert.Equal("c", Prefs.GetString(ResourceManager.SELECTED_SKIN_KEY, ""));
        // Three calls give three events: choosing "a" again is reported, unlike setting an
        // unchanged coin balance.
        Assert.Equal(["a", "a", "c"], _selectionEvents.Select(s => s.id));
    }

    [Fact]
    public void An_unknown_id_is_stored_reported_as_the_empty_skin_and_never_locked()
    {
        WithManager();
        ResourceManager.SetSelectedSkin("nope");
        Assert.Equal("nope", ResourceManager.GetSelectedSkin());
        var reported = Assert.Single(_selectionEvents);
        // PlayerSkin is a value type, so an id without a match yields its default with null
        // strings, not a null reference.
        Assert.Equal(default, reported);
        Assert.Null(reported.id);
        Assert.False(reported.preLocked);
        // This holds only while Coins is the enum's zero member; reordering LockDetails.Type would
        // change what an empty skin's lock says.
        Assert.Equal(new LockDetails { type = LockDetails.Type.Coins, value = 0 }, reported.lockDetails);
        Assert.False(ResourceManager.IsSkinLocked("nope"));
    }

    [Theory]
    [InlineData("b", "#FF0000")]
    [InlineData("B", null)]
    [InlineData("", null)]
    public void Skin_lookup_is_exact_and_takes_the_first_match(string id, string? color)
    {
        WithManager();
        // "b" must give the red of the first entry, not the green of the second. "B" and the empty
        // id match nothing and give the empty skin, whose colour is null.
        Assert.Equal(color, ResourceManager.GetSkinById(id).look.bodyColor);
    }

    [Fact]
    public void An_empty_list_selects_nothing()
    {
        new SceneObject("ResourceManager").AddComponent<ResourceManager>()._playerSkins = new PlayerSkins();
        Assert.Equal("", ResourceManager.GetSelectedSkin());
    }

    [Fact]
    public void Without_a_live_manager_the_skin_list_asset_is_loaded()
    {
        Assert.Null(ResourceManager.Instance);
        // Copied before a manager exists, so the later comparison is by contents against what the
        // new manager offers.
        var skins = ResourceManager.PlayerSkins.ToList();
        Assert.NotEmpty(skins);
        Assert.Same(ResourceManager.PlayerSkins, ResourceManager.PlayerSkins);

        var manager = new SceneObject("ResourceManager").AddComponent<ResourceManager>();
        Assert.Equal(skins, ResourceManager.PlayerSkins);
        var own = new PlayerSkins();
        manager._playerSkins = own;
        // A list assigned to the live manager wins over the loaded asset, even when it is empty.
        Assert.Same(own, ResourceManager.PlayerSkins);
    }

    [Fact]
    public void The_shipped_skin_list_starts_free_and_rises_in_price()
    {
        var skins = Assets.Load(PlayerSkins.DEFAULT_NAME, GameJson.Records.PlayerSkins)!.ToList();

        Assert.True(skins.Count >= 6);
        // Lookup stops at the first match, so a skin with a repeated id could never be reached.
        Assert.Equal(skins.Count, skins.Select(s => s.id).Distinct().Count());
        Assert.All(skins, s => Assert.False(string.IsNullOrWhiteSpace(s.id)));
        // A fresh store selects the first skin, so that one has to be free.
        Assert.False(skins[0].preLocked);
        Assert.All(skins.Skip(1), s => Assert.True(s.preLocked));
        var prices = skins.Skip(1).Select(s => s.lockDetails.value).ToList();
        // Sorted and distinct together mean strictly rising: 50, 50, 80 would pass the sort but
        // fail the next check.
        Assert.Equal(prices.Order(), prices);
        Assert.Equal(prices.Count, prices.Distinct().Count());
        Assert.All(prices, p => Assert.True(p > 0));
        foreach (var s in skins)
        {
            foreach (var hex in new[] { s.look.bodyColor, s.look.headColor, s.look.gunColor, s.look.ballColor })
            {
                Assert.Matches("^#[0-9A-Fa-f]{6}$", hex);
            }
        }
    }

    [Fact]
    public void Game_settings_come_from_their_asset_and_are_the_same_record_each_time()
    {
        var settings = GameSettings.Default;
        Assert.Same(settings, GameSettings.Default);
        Assert.True(settings.PrivatePolicySetting.enable);
        Assert.StartsWith("https://", settings.PrivatePolicySetting.url);
        Assert.False(string.IsNullOrEmpty(settings.IosAppId));
        var range = settings.AdsSettings.minAndMaxGameOversBetweenInterstitialAds;
        // Also fails when the maximum is below the minimum or below 1, since X could then not lie
        // between 1 and Y.
        Assert.InRange(range.X, 1, range.Y);
        Assert.Equal(settings.AdsSettings.iosAdmobSetting, settings.IosAdmobSetting);
        Assert.Equal(settings.AdsSettings.androidAdmobSetting, settings.AndroidAdmobSetting);
    }
}
