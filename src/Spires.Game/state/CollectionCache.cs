using Spires.Engine;

namespace Spires.Game.State;

/// <summary>One run's checked collection asset, the saved ownership of each of its items, and the listeners of its changes.</summary>
public sealed class CollectionCache
{
    private CollectionItems? _items;
    private SavedInt[] _trailOwned = [];
    private SavedInt[] _finishOwned = [];

    internal Action<ItemKind, string>? Changed;

    internal Action<ItemKind, string>? PrizeWon;

    public CollectionItems Items
    {
        get
        {
            if (_items == null)
            {
                _items = Load();
                // One saved flag per item, made once: asking whether an item is owned makes nothing.
                _trailOwned = _items.trails.Select(t => PlayerProgress.TrailOwned.At(t.id)).ToArray();
                _finishOwned = _items.finishes.Select(f => PlayerProgress.FinishOwned.At(f.id)).ToArray();
            }
            return _items;
        }
    }

    /// <summary>The saved ownership flag of the item at <paramref name="index"/> of its list.</summary>
    internal SavedInt OwnedFlag(ItemKind kind, int index)
    {
        _ = Items;
        return kind == ItemKind.Trail ? _trailOwned[index] : _finishOwned[index];
    }

    private static CollectionItems Load()
    {
        var items = Assets.Load(CollectionItems.DEFAULT_NAME, GameJson.Records.CollectionItems);
        if (items == null)
        {
            return new CollectionItems();
        }
        var problem = Collection.Check(items, id => Milestones.Get(id).id != null);
        if (problem != null)
        {
            var path = Path.Combine(Assets.Folder, CollectionItems.DEFAULT_NAME + ".json");
            Log.Error($"Asset '{CollectionItems.DEFAULT_NAME}' in {path} is refused: {problem}");
            return new CollectionItems();
        }
        return items;
    }
}
