using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Content;

/// <summary>
/// The Language and accessibility page of the settings: the language, the text size, the colours for
/// colour vision, high contrast and reduced motion. Each change shows at once.
/// </summary>
internal static class AccessibilityPage
{
    private static readonly IReadOnlyList<string> VisionKeys = ["colours.usual", "colours.protan", "colours.deutan", "colours.tritan"];

    /// <summary>Builds the page; <paramref name="languageChanged"/> rewrites the texts built with a number in them.</summary>
    public static void Build(SettingsPage page, Action languageChanged)
    {
        var context = page.Context;
        page.Cycle("access.language", ButtonNames.LANGUAGE, label => GameTexts.Show(label, "language." + context.Texts.Language, []), () =>
        {
            var tags = GameTexts.Languages.Select(l => l.Tag).ToList();
            var next = tags[(tags.IndexOf(context.Texts.Language) + 1) % tags.Count];
            PlayerProgress.Language.Set(context.Prefs, next);
            GameTexts.Choose(context, next);
            Log.Info($"Language set to {next}.");
            languageChanged();
        });
        page.Cycle("access.text.size", ButtonNames.TEXT_SIZE, label => label.Text = Accessibility.TextSize(context) + " %", () =>
        {
            var sizes = Accessibility.TextSizes;
            Accessibility.SetTextSize(context, sizes[(sizes.ToList().IndexOf(Accessibility.TextSize(context)) + 1) % sizes.Count]);
        });
        page.Cycle("access.colours", ButtonNames.COLOURS, label => GameTexts.Show(label, VisionKeys[(int)Accessibility.ColourVision(context)], []), () =>
            Accessibility.SetColourVision(context, (ColourDeficiency)(((int)Accessibility.ColourVision(context) + 1) % VisionKeys.Count)));
        var contrast = page.Switch("High contrast", ButtonNames.HIGH_CONTRAST, out var on, out var off).AddComponent<HighContrastSwitch>();
        contrast.On = on;
        contrast.Off = off;
        page.Buttons[ButtonNames.HIGH_CONTRAST] = contrast;
        var motion = page.Switch("Reduce motion", ButtonNames.REDUCE_MOTION, out var motionOn, out var motionOff).AddComponent<ReduceMotionButton>();
        motion.On = motionOn;
        motion.Off = motionOff;
        page.Buttons[ButtonNames.REDUCE_MOTION] = motion;
    }
}
