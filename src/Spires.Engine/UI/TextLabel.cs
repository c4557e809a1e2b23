namespace Spires.Engine;

/// <summary>A line or block of text in a rectangle.</summary>
/// <remarks>
/// Labels are not hit by the pointer unless <see cref="Graphic.RaycastTarget"/> is set, so a score or a
/// caption over the play area never swallows a tap; a button's own image catches taps on its caption.
/// </remarks>
public sealed class TextLabel : Graphic
{
    private string _text = "";

    public TextLabel() => RaycastTarget = false;

    /// <summary>The text; null reads as empty. A line break starts a new line.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>The font screen pixel size as last drawn (font size times the pixel scale).</summary>
    public float ScreenFontSize => FontSize * PixelScale;

    /// <summary>A font by name for the drawing layer to look up; null draws the default font.</summary>
    public string? FontName { get; set; }

    public bool Bold { get; set; }

    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Breaks lines at word boundaries to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between line starts, in lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public override string ToString() => $"TextLabel on {Object?.Name}: \"{_text}\"";
}
