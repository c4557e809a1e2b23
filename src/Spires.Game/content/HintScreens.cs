using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// The teaching hints' on-screen parts (see <see cref="TeachingHints"/>): the pressing hand (or fire
/// key, or fire button) with "Hold to shoot", "Release to let the guard pass" over the play, and the advice line on the fail card.
/// None of them takes a pointer or a key.
/// </summary>
internal static class HintScreens
{
    public const string ADVICE = "Tip: wait for a gap, let go as a guard comes";

    private static readonly Color HandColor = Color.White;
    private static readonly Color HandEdge = new(0.09f, 0.11f, 0.22f, 1f);

    /// <summary>Builds the hints over the play; call before the panels, so that every panel is drawn over them.</summary>
    public static TeachingHints Build(Canvas canvas)
    {
        var layer = Fill("Hints", canvas.Transform);
        var group = layer.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var hints = layer.Object.AddComponent<TeachingHints>();

        var hold = Fill("Hold To Shoot", layer.Transform);
        // Beside the shooter, clear of the line of fire; the ring spreads from the fingertip at each press.
        var at = new Vector2(140f, -280f);
        var pulse = Image(Rect("Pulse", hold.Transform, Center, at + new Vector2(-4f, 68f), new Vector2(110f, 110f)), HandColor.WithAlpha(0f), 0f, UiSprites.Ring);
        // The hand for the pointer; the fire key's cap or the fire button for the keyboard or a gamepad, whichever was used last.
        var glyph = Rect("Glyph", hold.Transform, Center, at, new Vector2(110f, 150f));
        var hand = Rect("Hand", glyph.Transform, Center, Vector2.Zero, new Vector2(110f, 150f));
        // A pointing hand: the finger up from a rounded palm, each on a dark outline so it reads on the white platform.
        Box("Finger Edge", hand.Transform, Top, new Vector2(-4f, -46f), new Vector2(42f, 98f), HandEdge, 21f);
        Box("Thumb Edge", hand.Transform, Center, new Vector2(-38f, -18f), new Vector2(38f, 62f), HandEdge, 19f);
        Box("Palm Edge", hand.Transform, Bottom, new Vector2(6f, 48f), new Vector2(96f, 96f), HandEdge, 34f);
        Box("Finger", hand.Transform, Top, new Vector2(-4f, -46f), new Vector2(30f, 86f), HandColor, 15f);
        Box("Thumb", hand.Transform, Center, new Vector2(-38f, -18f), new Vector2(26f, 50f), HandColor, 13f);
        Box("Palm", hand.Transform, Bottom, new Vector2(6f, 48f), new Vector2(84f, 84f), HandColor, 28f);
        PillText("Hold Label", hold.Transform, Center, new Vector2(0f, -430f), new Vector2(300f, 58f), "Hold to shoot", 30f, Color.White)
            .Transform.Parent!.Object.GetComponent<Image>()!.Color = UiTheme.SolidPill;
        hold.Object.SetActive(false);

        var pass = Fill("Let The Guard Pass", layer.Transform);
        var passLabel = PillText("Pass Label", pass.Transform, Center, new Vector2(0f, -430f), new Vector2(440f, 58f), "Release to let the guard pass", 26f, Color.White);
        passLabel.Transform.Parent!.Object.GetComponent<Image>()!.Color = UiTheme.Danger.WithAlpha(0.92f);
        pass.Object.SetActive(false);

        hints._holdHint = hold.Object;
        hints._hand = glyph;
        hints._handRest = glyph.AnchoredPosition;
        hints._glyph = InputGlyph.Build(glyph, ControlAction.Fire, 84f, null, hand.Object);
        hints._pulse = pulse;
        hints._passHint = pass.Object;
        return hints;
    }

    /// <summary>Puts the advice line on the fail screen, just above its card.</summary>
    public static void AddAdvice(TeachingHints hints, GameOverPanel failScreen)
    {
        var card = failScreen.Transform.Find("Card")!;
        // Above the card: below it the "no video" notice comes and goes.
        var advice = Pin(Box("Advice", card, Top, new Vector2(0f, 40f), new Vector2(460f, 52f), UiTheme.SolidPill, 26f));
        Text("Label", advice.Transform, Center, Vector2.Zero, new Vector2(444f, 48f), ADVICE, 21f, Color.White, bold: true);
        advice.Object.SetActive(false);
        hints._advice = advice.Object;
    }
}
