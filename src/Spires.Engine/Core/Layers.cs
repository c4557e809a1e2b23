namespace Spires.Engine;

/// <summary>
/// The names of the 32 object layers of the current context; layer 0 is "Default", the others are
/// unnamed until set. Each context starts with its own names.
/// </summary>
public static class Layers
{
    public const int COUNT = 32;

    private static string[] Names => EngineContext.Current.State<LayerNames>().Names;

    /// <summary>The index of the layer named <paramref name="name"/>, or −1 when none has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        return Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer; empty when unnamed or out of range.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < COUNT ? Names[layer] : string.Empty;

    /// <summary>Names a layer (project set-up, not per frame).</summary>
    public static void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, COUNT);
        Names[layer] = name ?? string.Empty;
    }

    private sealed class LayerNames
    {
        public readonly string[] Names = CreateNames();

        private static string[] CreateNames()
        {
            var names = new string[COUNT];
            Array.Fill(names, string.Empty);
            names[0] = "Default";
            return names;
        }
    }
}
