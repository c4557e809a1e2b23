namespace Spires.Engine;

/// <summary>
/// The enabled components of one kind on active objects, in the order they were enabled.
/// Walk it with an index loop or foreach (no allocation); it must not change while it is walked,
/// which holds for a drawing layer walking it between frames.
/// </summary>
public sealed class RenderList<T> where T : Component
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    internal void Remove(T item) => _items.Remove(item);
}
