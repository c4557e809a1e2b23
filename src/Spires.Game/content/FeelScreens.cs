using System.Numerics;
using Spires.Engine;
using Spires.Game.Level;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>The on-screen parts of the game's feedback: the "+N" pop-ups over the play, which advance on the time of the scene's <see cref="GameFeel"/>.</summary>
internal static class FeelScreens
{
    private const int POPUPS = 8;

    public static void Build(Canvas canvas, GameFeel feel)
    {
        // Built before every panel, so drawn under them: the pop-ups belong to the play, not to the screens over it.
        var layer = Fill("Points Layer", canvas.Transform);
        var popups = layer.Object.AddComponent<PointsPopups>();
        popups._canvas = canvas;
        popups._feel = feel;
        for (var i = 0; i < POPUPS; i++)
        {
            var rect = Rect("Points", layer.Transform, Vector2.Zero, Vector2.Zero, new Vector2(180f, 70f));
            var group = rect.Object.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
            group.Interactable = false;
            var label = Title("Text", rect.Transform, Center, Vector2.Zero, new Vector2(180f, 70f), "+1", 46f, Color.White);
            var points = rect.Object.AddComponent<PointsFeedback>();
            points._text = label;
            rect.Object.SetActive(false);
            popups._popups.Add(points);
        }
    }
}
