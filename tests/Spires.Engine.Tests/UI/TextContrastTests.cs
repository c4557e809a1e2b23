/*
 * Checks the colour a label is drawn in against its background, and the colour arithmetic
 * underneath. Refresh() works out each label's DrawColor from its own Color, the image or Backdrop
 * behind it and MinimumTextContrast, leaving Color itself unchanged. The theories then test
 * ColourVision directly, for contrast ratios and for simulated colour deficiency.
 */
using System.Numerics;
using static Spires.Engine.Tests.UI.UIBuilder;

namespace Spires.Engine.Tests.UI;

/// <summary>The interface's contrast floor for texts: a text that does not stand out from what lies behind it is drawn black or white.</summary>
public sealed class TextContrastTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// The parent decides the background: a label under a card lies at its centre, over the card's
    /// colour.
    /// </summary>
    private TextLabel Label(Component parent, Color colour)
    {
        var label = Rect("Label", parent, Vector2.Zero, new Vector2(100f, 40f)).Object.AddComponent<TextLabel>();
        label.Text = "Sound";
        label.Color = colour;
        return label;
    }

    [Fact]
    public void Texts_short_of_the_floor_turn_black_or_white_by_what_lies_behind_them_and_the_rest_keep_their_colour()
    {
        var canvas = Canvas();
        var pale = Image("Pale card", canvas, new Vector2(-200f, 0f), new Vector2(300f, 200f));
        pale.Color = Color.FromHex("#F2F2F2");
        var dark = Image("Dark card", canvas, new Vector2(200f, 0f), new Vector2(300f, 200f));
        dark.Color = Color.FromHex("#303040");
        var greyOnPale = Label(pale, Color.FromHex("#A0A0A0"));
        var greyOnDark = Label(dark, Color.FromHex("#707070").WithAlpha(0.5f));
        var inkOnPale = Label(pale, Color.FromHex("#202030"));
        var overScene = Label(canvas, Color.FromHex("#FFFFFF"));
        // Moved 300 up, clear of both cards, which reach only 100 above the centre. Only the
        // backdrop is left behind it.
        overScene.RectTransform.AnchoredPosition = new Vector2(0f, 300f);

        _runner.Context.UI.Refresh();
        // Until a minimum contrast is set, a weak text keeps its own colour.
        Assert.Equal(greyOnPale.Color, greyOnPale.DrawColor);

        _runner.Context.UI.MinimumTextContrast = 4.5f;
        _runner.Context.UI.Backdrop = Color.FromHex("#E0F0FF"); // a pale sky behind the interface
        _runner.Context.UI.Refresh();

        // Grey on the pale card reaches a ratio of only about 2.3, and black stands out more there
        // than white.
        Assert.Equal(Color.Black, greyOnPale.DrawColor);
        Assert.Equal(Color.White.WithAlpha(0.5f), greyOnDark.DrawColor); // its fade is kept
        Assert.Equal(inkOnPale.Color, inkOnPale.DrawColor);
        // White on the pale backdrop has a ratio of about 1.2, so even a pure white label is
        // turned black.
        Assert.Equal(Color.Black, overScene.DrawColor);
        foreach (var (label, behind) in new[] { (greyOnPale, pale.Color), (inkOnPale, pale.Color), (overScene, _runner.Context.UI.Backdrop) })
        {
            Assert.True(ColourVision.ContrastRatio(label.DrawColor, behind) >= 4.5f, label.Object.Name);
        }
    }

    /// <summary>
    /// The ratio runs from 1 for equal colours to 21 for black on white; the middle case falls just
    /// short of the 4.5 used above.
    /// </summary>
    [Theory]
    [InlineData("#000000", "#FFFFFF", 21f)]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    [InlineData("#2B2D42", "#2B2D42", 1f)]
    public void Contrast_ratios_follow_the_accessibility_guidelines(string a, string b, float ratio)
    {
        Assert.Equal(ratio, ColourVision.ContrastRatio(Color.FromHex(a), Color.FromHex(b)), 2);
    }

    [Theory]
    [InlineData(ColourDeficiency.Protan)]
    [InlineData(ColourDeficiency.Deutan)]
    public void Without_red_or_green_cones_red_and_green_fall_on_one_yellow_axis_and_greys_stay_grey(ColourDeficiency kind)
    {
        var red = ColourVision.Simulate(new Color(1f, 0f, 0f), kind);
        var green = ColourVision.Simulate(new Color(0f, 1f, 0f), kind);
        foreach (var seen in new[] { red, green })
        {
            Assert.True(seen.B < 0.3f, $"{seen} has little blue");
        }
        // Compared to the nearest whole number only: the two hues need to agree roughly, not
        // exactly.
        Assert.Equal(red.R / red.G, green.R / green.G, 0);
        var grey = ColourVision.Simulate(new Color(0.5f, 0.5f, 0.5f), kind);
        Assert.Equal(0.5f, grey.R, 1);
        Assert.Equal(0.5f, grey.B, 1);
    }
}
