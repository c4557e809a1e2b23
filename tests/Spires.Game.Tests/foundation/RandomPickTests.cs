/*
 * Covers random picking from sequences, plus small list, dictionary and enumeration helpers.
 * Statistical tests draw often enough that a correct picker stays inside the expected set or
 * tolerance, while the fixed seed makes runs repeatable. The remaining tests pin edge cases: empty
 * input, deferred execution, indexes out of range and clean-up after a failing action.
 */
using System.Collections;
using Spires.Engine;

namespace Spires.Game.Tests.Foundation;

public sealed class RandomPickTests : IDisposable
{
    private readonly HeadlessRunner _context = new();

    /// <summary>
    /// Runs after the field initialiser, so the seed is set once the runner exists, and anew for
    /// each test because xUnit builds a new instance.
    /// </summary>
    public RandomPickTests() => Rand.Seed(1234);

    public void Dispose() => _context.Dispose();

    [Fact]
    public void A_single_element_is_always_picked_with_index_zero()
    {
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal("only", new[] { "only" }.GetRandom(out var index));
            Assert.Equal(0, index);
        }
    }

    [Fact]
    public void Pick_index_matches_the_element_and_covers_the_whole_range()
    {
        var source = new[] { 10, 11, 12, 13 };
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var value = source.GetRandom(out var index);
            Assert.Equal(source[index], value);
            seen.Add(index);
        }
        Assert.Equal([0, 1, 2, 3], seen.Order());
    }

    [Fact]
    public void Empty_sequences_fail_with_an_index_error_unless_asked_for_a_default()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<string>().GetRandom());
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<string>().GetRandomWithReduceFactor(0.5f));
        // The default of the element type is returned: null for strings, 0 for int, which a caller
        // cannot tell from a picked 0.
        Assert.Null(Array.Empty<string>().GetRandomOrDefault());
        Assert.Equal(0, Array.Empty<int>().GetRandomOrDefault());
        Assert.Equal(7, new[] { 7 }.GetRandomOrDefault());
    }

    [Fact]
    public void Drawing_several_returns_distinct_positions_and_leaves_the_source_alone()
    {
        var source = new List<string> { "a", "b", "c", "d", "e" };
        for (var round = 0; round < 50; round++)
        {
            var picked = source.GetRandom(3).ToList();
            // The five source values differ, so three distinct values prove three distinct
            // positions.
            Assert.Equal(3, picked.Distinct().Count());
            Assert.All(picked, p => Assert.Contains(p, source));
        }
        Assert.Equal(["a", "b", "c", "d", "e"], source);

        // Repeated values sit at distinct positions, so both copies can come out.
        Assert.Equal(["x", "x"], new[] { "x", "x" }.GetRandom(2));
    }

    [Fact]
    public void Drawing_more_than_the_source_holds_fails_lazily_at_the_first_advance()
    {
        // Nothing is drawn or checked here; the failure comes from MoveNext, so a caller has to
        // guard the enumeration and not this call.
        var lazy = new[] { 1, 2 }.GetRandom(3);
        using var e = lazy.GetEnumerator();
        Assert.Throws<InvalidOperationException>(() => e.MoveNext());
    }

    [Fact]
    public void Each_enumeration_of_a_multi_draw_draws_afresh()
    {
        var source = Enumerable.Range(0, 20).ToArray();
        var draws = Enumerable.Range(0, 10).Select(_ => string.Join(",", source.GetRandom(5))).ToList();
        // Two draws may coincide by chance, so the test asks only that the ten are not all the
        // same.
        Assert.True(draws.Distinct().Count() > 1);
        var one = source.GetRandom(5);
        // Counting twice enumerates twice; the second pass must again yield five items and not
        // find the sequence used up.
        Assert.Equal(5, one.Count());
        Assert.Equal(5, one.Count());
    }

    /// <summary>
    /// Expected shares are factor^i over the sum of the weights. For 0.5 the weights 1, 0.5, 0.25
    /// and 0.125 add up to 1.875, so the first share is 1 / 1.875 = 8/15.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 8 / 15f, 4 / 15f, 2 / 15f, 1 / 15f })]
    [InlineData(1f, new[] { 0.25f, 0.25f, 0.25f, 0.25f })]
    [InlineData(2f, new[] { 1 / 15f, 2 / 15f, 4 / 15f, 8 / 15f })]
    public void Reduce_factor_weights_element_i_by_factor_to_the_power_i(float factor, float[] expected)
    {
        const int draws = 30000;
        var counts = new int[4];
        var source = new[] { 0, 1, 2, 3 };
        for (var i = 0; i < draws; i++)
        {
            // The source holds its own indexes, so the picked value can serve directly as the
            // counter index.
            counts[source.GetRandomWithReduceFactor(factor)]++;
        }
        for (var i = 0; i < 4; i++)
        {
            // With 30000 draws the standard deviation of a share is at most about 0.003, so 0.015
            // leaves roughly five deviations of room.
            Assert.InRange(counts[i] / (float)draws, expected[i] - 0.015f, expected[i] + 0.015f);
        }
    }

    /// <summary>
    /// Index 3 is one past the last element; like -1 and 5 it yields null and removes nothing
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1, "b", new[] { "a", "c" })]
    [InlineData(0, "a", new[] { "b", "c" })]
    [InlineData(5, null, new[] { "a", "b", "c" })]
    [InlineData(-1, null, new[] { "a", "b", "c" })]
    [InlineData(3, null, new[] { "a", "b", "c" })]
    public void Get_and_remove_by_index_takes_the_element_or_leaves_the_list_unchanged(int index, string? expected, string[] remaining)
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal(expected, list.GetAndRemove(index));
        Assert.Equal(remaining, list);
    }

    [Fact]
    public void Get_and_remove_by_item_takes_the_first_equal_element_only()
    {
        var list = new List<string> { "a", "b", "a" };
        Assert.Equal("a", list.GetAndRemove("a"));
        Assert.Equal(["b", "a"], list);
        Assert.Null(list.GetAndRemove("zz"));
        Assert.Equal(["b", "a"], list);
    }

    [Fact]
    public void Dictionary_helpers_replace_or_add_and_read_without_changing_the_dictionary()
    {
        var dict = new Dictionary<string, int> { ["a"] = 1 };
        dict.AddOrUpdate("a", 5);
        dict.AddOrUpdate("b", 2);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 5, ["b"] = 2 }, dict);
        // A missing key reads as 0 and is not inserted, which the count of 2 confirms.
        Assert.Equal(0, dict.GetOrDefault("missing"));
        Assert.Equal(2, dict.Count);
    }

    /// <summary>
    /// Sequence that records how far it was read and whether its enumerator was released. The
    /// finally block runs when the loop ends or when a started enumerator is disposed early, so
    /// Disposed also shows clean-up after an exception in the consumer.
    /// </summary>
    private sealed class Tracked(int count) : IEnumerable<int>
    {
        public int Yielded;
        public bool Disposed;

        public IEnumerator<int> GetEnumerator()
        {
            try
            {
                for (var i = 0; i < count; i++)
                {
                    Yielded++;
                    yield return i;
                }
            }
            finally
            {
                Disposed = true;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void For_each_enumerates_without_an_action_and_releases_the_enumerator_when_the_action_fails()
    {
        var silent = new Tracked(4);
        // A null action still walks all four elements, so side effects of the enumeration happen.
        silent.ForEach(null);
        Assert.Equal(4, silent.Yielded);
        Assert.True(silent.Disposed);

        var failing = new Tracked(4);
        Assert.Throws<InvalidOperationException>(() => failing.ForEach(i =>
        {
            if (i == 1)
            {
                throw new InvalidOperationException();
            }
        }));
        // The action fails on value 1, the second element, so two were yielded and the rest never
        // requested.
        Assert.Equal(2, failing.Yielded);
        Assert.True(failing.Disposed);
    }
}
