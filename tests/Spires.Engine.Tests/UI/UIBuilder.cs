/*
 * Builds canvases, rectangles, images and buttons for the UI tests, each on a new scene object.
 * Rect does the placing, Image adds a graphic to that rectangle's object, and Button adds its
 * component to the image's object. Because the parts share one object, a returned component can
 * serve as the parent of the next element.
 */
using System.Numerics;

namespace Spires.Engine.Tests.UI;

/// <summary>Small helpers to build test interfaces in code.</summary>
internal static class UIBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at its parent's centre, at <paramref name="position"/> with <paramref name="size"/>.</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent.Transform);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Image(string name, Component parent, Vector2 position, Vector2 size)
    {
        return Rect(name, parent, position, size).Object.AddComponent<Image>();
    }

    public static Button Button(string name, Component parent, Vector2 position, Vector2 size)
    {
        var image = Image(name, parent, position, size);
        // The image on the same object is the graphic that raycasts report for the button.
        return image.Object.AddComponent<Button>();
    }
}
