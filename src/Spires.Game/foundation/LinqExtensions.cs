using Spires.Engine;

// Original API: every member stays, whether or not the game calls it.
/// <summary>
/// Random picks from sequences and small list and dictionary conveniences. Random picks copy the
/// source into a new list first and never modify it; draws use the engine's global generator.
/// </summary>
public static class LinqExtensions
{
    /// <summary>A uniformly drawn element; an empty sequence fails with an index error.</summary>
    public static T GetRandom<T>(this IEnumerable<T> enumerable) => enumerable.GetRandom(out _);

    /// <summary>A uniformly drawn element and its position; an empty sequence fails with an index error.</summary>
    public static T GetRandom<T>(this IEnumerable<T> enumerable, out int index)
    {
        var list = Materialise(enumerable);
        index = Rand.Range(0, list.Count);
        return list[index];
    }

    /// <summary>
    /// <paramref name="count"/> elements from distinct positions, drawn lazily. A source shorter than
    /// <paramref name="count"/> fails with <see cref="InvalidOperationException"/> at the first advance.
    /// Each enumeration draws afresh.
    /// </summary>
    public static IEnumerable<T> GetRandom<T>(this IEnumerable<T> enumerable, int count)
    {
        var working = Materialise(enumerable);
        if (working.Count < count)
        {
            throw new InvalidOperationException();
        }
        for (var i = 0; i < count; i++)
        {
            var index = Rand.Range(0, working.Count);
            yield return working[index];
            working.RemoveAt(index);
        }
    }

    /// <summary>
    /// A pick where element i weighs <paramref name="factor"/> to the power i: below 1 favours the first
    /// elements, above 1 the last ones, 1 is uniform.
    /// </summary>
    public static T GetRandomWithReduceFactor<T>(this IEnumerable<T> enumerable, float factor)
    {
        var list = Materialise(enumerable);
        var weights = new float[Math.Max(1, list.Count)];
        weights[0] = 1f;
        var total = 1f;
        for (var i = 1; i < weights.Length; i++)
        {
            weights[i] = weights[i - 1] * factor;
            total += weights[i];
        }
        var r = Rand.Range(0f, total);
        for (var i = 0; i < list.Count; i++)
        {
            r -= weights[i];
            if (r <= 0f)
            {
                return list[i];
            }
        }
        // Rounding left a remainder (or the list is empty): fall back to a uniform pick.
        return list.GetRandom();
    }

    /// <summary>A uniformly drawn element, or the default value for an empty sequence.</summary>
    public static T? GetRandomOrDefault<T>(this IEnumerable<T> enumerable)
    {
        var list = Materialise(enumerable);
        return list.Count == 0 ? default : list.GetRandom();
    }

    /// <summary>Removes and returns the element at <paramref name="index"/>; out of range gives the default value and changes nothing.</summary>
    public static T? GetAndRemove<T>(this IList<T> list, int index)
    {
        if (index < 0 || index >= list.Count)
        {
            return default;
        }
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Removes and returns the first element equal to <paramref name="item"/>; the default value when absent.</summary>
    public static T? GetAndRemove<T>(this IList<T> list, T item) => list.GetAndRemove(list.IndexOf(item));

    public static void AddOrUpdate<T, TJ>(this IDictionary<T, TJ> dict, T key, TJ val) => dict[key] = val;

    public static TJ? GetOrDefault<T, TJ>(this IDictionary<T, TJ> dict, T key) =>
        dict.TryGetValue(key, out var value) ? value : default;

    /// <summary>Invokes <paramref name="action"/> on every element in order; without an action the sequence is still enumerated.</summary>
    public static void ForEach<T>(this IEnumerable<T> enumerable, Action<T>? action)
    {
        foreach (var item in enumerable)
        {
            action?.Invoke(item);
        }
    }

    private static List<T> Materialise<T>(IEnumerable<T> enumerable)
    {
        ArgumentNullException.ThrowIfNull(enumerable);
        return new List<T>(enumerable);
    }
}
