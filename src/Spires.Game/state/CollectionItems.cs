namespace Spires.Game.State;

/// <summary>The trails and finishes of the collection, in shop order: the asset "Collection".</summary>
public sealed class CollectionItems
{
    /// <summary>Name under which the asset is loaded.</summary>
    public const string DEFAULT_NAME = "Collection";

    public List<TrailItem> trails = new();

    public List<FinishItem> finishes = new();
}
