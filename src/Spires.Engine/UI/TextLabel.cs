namespace Spires.Engine;

/// <summary>A line or block of text in a rectangle.</summary>
/// <remarks>
/// Labels are not hit by the pointer unless <see cref="Graphic.RaycastTarget"/> is set, so a score or a
/// caption over the play area never swallows a tap; a button's own image catches taps on its caption.
/// </remarks>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private string? _key;
    private object?[]? _args;
    private int _version = -1;

    public TextLabel() => RaycastTarget = false;

    /// <summary>
    /// The text; null reads as empty. A line break starts a new line. Setting it drops the label's
    /// <see cref="Key"/>; while a key is set it reads as that key's text in the context's chosen language.
    /// </summary>
    public string Text
    {
        get
        {
            if (_key != null)
            {
                Resolve(_key);
            }
            return _text;
        }
        set
        {
            _key = null;
            _args = null;
            _text = value ?? "";
        }
    }

    /// <summary>The key of the label's text in the context's <see cref="TextCatalog"/>, or null for a plain text.</summary>
    public string? Key => _key;

    /// <summary>
    /// Shows the text of <paramref name="key"/> (with <paramref name="args"/> filled in), read again
    /// whenever the chosen language changes.
    /// </summary>
    public void SetKey(string key, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
        _args = args.Length == 0 ? null : args;
        _version = -1;
    }

    private void Resolve(string key)
    {
        var texts = Object.Context.Texts;
        if (_version == texts.Version)
        {
            return;
        }
        _version = texts.Version;
        _text = _args == null ? texts.Get(key) : texts.Format(key, _args);
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>The font screen pixel size as last drawn (font size times the pixel scale and the interface's text scale).</summary>
    public float ScreenFontSize => FontSize * PixelScale * Object.Context.UI.TextScale;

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
