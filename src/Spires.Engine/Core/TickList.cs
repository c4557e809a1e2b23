namespace Spires.Engine;

/// <summary>
/// A list of ticking components that may be changed while it is walked: removals clear the slot
/// and are compacted after the walk, additions are appended and seen from the next walk on.
/// </summary>
internal sealed class TickList
{
    private readonly List<Component?> _items = new();
    private int _walking;
    private bool _holes;

    public int Count => _items.Count;

    public Component? this[int index] => _items[index];

    public void Add(Component c) => _items.Add(c);

    public void Remove(Component c)
    {
        var i = _items.IndexOf(c);
        if (i < 0)
        {
            return;
        }
        if (_walking > 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking == 0 && _holes)
        {
            _items.RemoveAll(static c => c == null);
            _holes = false;
        }
    }
}
