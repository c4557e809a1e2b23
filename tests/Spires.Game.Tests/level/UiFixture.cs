using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Tests.Level;

/// <summary>A default canvas (540 × 960, one unit per pixel) with one button in its middle.</summary>
internal static class UiFixture
{
    public static Canvas CanvasWithButton(out Vector2 buttonCentre)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = RectTransform.Create("Button", canvas.Transform);
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.Object.AddComponent<Image>();
        rect.Object.AddComponent<Button>();
        buttonCentre = new Vector2(270f, 480f);
        return canvas;
    }
}
