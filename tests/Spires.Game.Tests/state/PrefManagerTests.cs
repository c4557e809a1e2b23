/*
 * Verifies that PrefManager is a static front for the preference store of the current
 * HeadlessRunner context, and how it maps booleans to integers. Values are written through
 * PrefManager and read back through either side, so both must address the same store.
 */
using Spires.Engine;

namespace Spires.Game.Tests;

public sealed class PrefManagerTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void GetBool_is_true_exactly_when_the_stored_or_default_integer_is_1(int? stored, bool def, bool expected)
    {
        // The default counts just when the key is missing: stored 2 with default true still gives
        // false, while null with default true gives true.
        if (stored is int value)
        {
            PrefManager.SetInt("flag", value);
        }
        Assert.Equal(expected, PrefManager.GetBool("flag", def));
        Assert.Equal(stored.HasValue, PrefManager.HasKey("flag"));
    }

    [Fact]
    public void Operations_go_to_the_current_context_store()
    {
        PrefManager.SetBool("on", true);
        PrefManager.SetBool("off", false);
        PrefManager.SetInt("CompletedLevel", 4);
        PrefManager.SetString("Adjust", "Registered");

        // Reading the store directly shows the encoding, with true kept as 1 and false as 0.
        var store = _runner.Context.Prefs;
        Assert.Equal(1, store.GetInt("on", -1));
        Assert.Equal(0, store.GetInt("off", -1));
        Assert.Equal(4, PrefManager.GetInt("CompletedLevel", 0));
        Assert.Equal(0, PrefManager.GetInt("TOTAL_GAME_COUNT", 0));
        Assert.Equal("Registered", PrefManager.GetString("Adjust", "FirstTime"));
        Assert.Equal("FirstTime", PrefManager.GetString("Tenjin", "FirstTime"));
        // Keys are case-sensitive, so the lower-case spelling of an existing key isn't found.
        Assert.False(PrefManager.HasKey("completedlevel"));

        PrefManager.Clear();
        Assert.Equal(0, store.Count);
        Assert.Equal(0, PrefManager.GetInt("CompletedLevel", 0));
    }
}
