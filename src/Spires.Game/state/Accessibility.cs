using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The settings that fit the game to its player: the text size, the colours for colour vision and high
/// contrast, each kept in the preference store and read on every query. A change grows
/// <see cref="Version"/>, which what is drawn by these settings compares each frame, so the screen follows at once.
/// </summary>
public static class Accessibility
{
    /// <summary>The contrast ratio every text keeps against what lies behind it in high contrast.</summary>
    public const float MINIMUM_TEXT_CONTRAST = 4.5f;

    /// <summary>The width in screen pixels of the ring round every button in high contrast.</summary>
    public const float BUTTON_OUTLINE = 3f;

    /// <summary>The text sizes offered, in whole percent.</summary>
    public static readonly IReadOnlyList<int> TextSizes = [100, 125, 150];

    /// <summary>The text size in whole percent: one of <see cref="TextSizes"/> (anything else stored reads as the nearest below).</summary>
    public static int TextSize(EngineContext context)
    {
        var stored = PlayerProgress.TextSize.GetInRange(context.Prefs);
        var size = TextSizes[0];
        foreach (var offered in TextSizes)
        {
            if (offered <= stored)
            {
                size = offered;
            }
        }
        return size;
    }

    public static void SetTextSize(EngineContext context, int percent)
    {
        if (!TextSizes.Contains(percent) || percent == TextSize(context))
        {
            return;
        }
        PlayerProgress.TextSize.Set(context.Prefs, percent);
        Log.Info($"Text size set to {percent} %.");
        Apply(context);
    }

    /// <summary>The colour vision the colours are chosen for.</summary>
    public static ColourDeficiency ColourVision(EngineContext context) => (ColourDeficiency)PlayerProgress.ColourVision.GetInRange(context.Prefs);

    public static void SetColourVision(EngineContext context, ColourDeficiency kind)
    {
        if (kind == ColourVision(context) || kind is < ColourDeficiency.None or > ColourDeficiency.Tritan)
        {
            return;
        }
        PlayerProgress.ColourVision.Set(context.Prefs, (int)kind);
        Log.Info($"Colours set for {kind} colour vision.");
        Apply(context);
    }

    public static bool HighContrast(EngineContext context) => PlayerProgress.HighContrast.IsOn(context.Prefs);

    public static void SetHighContrast(EngineContext context, bool on)
    {
        if (on == HighContrast(context))
        {
            return;
        }
        PlayerProgress.HighContrast.SetOn(context.Prefs, on);
        Log.Info(on ? "High contrast switched on." : "High contrast switched off.");
        Apply(context);
    }

    /// <summary>Grows at every change of these settings in <paramref name="context"/>.</summary>
    public static int Version(EngineContext context) => context.State<GameSession>().AccessibilityVersion;

    /// <summary>Puts the stored settings into effect: the interface's text scale now, the rest at the next frame.</summary>
    public static void Apply(EngineContext context)
    {
        context.UI.TextScale = TextSize(context) / 100f;
        var high = HighContrast(context);
        context.UI.MinimumTextContrast = high ? MINIMUM_TEXT_CONTRAST : 0f;
        context.UI.ButtonOutlineWidth = high ? BUTTON_OUTLINE : 0f;
        context.State<GameSession>().AccessibilityVersion++;
    }
}
