using Spires.Engine;

/// <summary>Lookups on engine objects.</summary>
public static class Extensions
{
    /// <summary>
    /// The index (not a bit mask) of the engine layer whose name is the text of <paramref name="layer"/>;
    /// −1 when no layer has that name.
    /// </summary>
    public static int GetMask(this Layer layer) => Layers.NameToLayer(layer.ToString());
}
