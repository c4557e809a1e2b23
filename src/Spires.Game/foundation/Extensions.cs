using System.Numerics;
using Spires.Engine;

// Original API: every member stays, whether or not the game calls it.
/// <summary>Lookups on engine objects.</summary>
public static class Extensions
{
    /// <summary>
    /// The index (not a bit mask) of the engine layer whose name is the text of <paramref name="layer"/>;
    /// −1 when no layer has that name.
    /// </summary>
    public static int GetMask(this Layer layer) => Layers.NameToLayer(layer.ToString());

    /// <summary>
    /// On-screen (width, height) of a rectangle in pixels: the distances from its top-left corner to its
    /// top-right and bottom-left corners, so a turned rectangle keeps its own width and height.
    /// </summary>
    public static Vector2 GetSizeInScreenSpace(this RectTransform rect)
    {
        // Corner order: bottom-left, top-left, top-right, bottom-right.
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        return new Vector2(Vector2.Distance(corners[1], corners[2]), Vector2.Distance(corners[1], corners[0]));
    }
}
