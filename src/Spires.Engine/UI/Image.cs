namespace Spires.Engine;

/// <summary>
/// A picture in a rectangle: a sprite tinted by <see cref="Graphic.Color"/>, or a plain colour without one,
/// optionally with rounded corners, shown whole or partly filled.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where a fill starts: <see cref="FillOrigin.Left"/> or <see cref="FillOrigin.Right"/> for a horizontal
    /// fill, <see cref="FillOrigin.Bottom"/> or <see cref="FillOrigin.Top"/> for a vertical one, any of the
    /// four for a radial one. An origin that does not suit the method counts as the method's first one.
    /// </summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>A radial fill grows clockwise (as seen) when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The part shown by a filled image, held within 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draws the sprite at its own aspect ratio, centred in the rectangle, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Radius of rounded corners in canvas units (0 for square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>The width in screen pixels of the ring drawn round the image as of the last refresh (0: none).</summary>
    public float DrawOutlineWidth { get; private set; }

    /// <summary>The colour of that ring.</summary>
    public Color DrawOutlineColor { get; private set; }

    internal void SetOutline(float width, Color color)
    {
        DrawOutlineWidth = width;
        DrawOutlineColor = color;
    }

    internal override void ResetDrawExtras() => DrawOutlineWidth = 0f;

    /// <summary>The corner radius in screen pixels as last drawn, limited to half the shorter side.</summary>
    public float ScreenCornerRadius
    {
        get
        {
            var r = Math.Max(CornerRadius, 0f) * PixelScale;
            var size = ScreenSize;
            return Math.Min(r, Math.Min(Math.Abs(size.X), Math.Abs(size.Y)) * 0.5f);
        }
    }

    /// <summary>True when the image shows nothing (a filled image at 0).</summary>
    public bool IsEmpty => Type == ImageType.Filled && _fillAmount <= 0f;

    /// <summary>
    /// The screen rectangle the picture occupies as last drawn: <see cref="Graphic.ScreenRect"/>, narrowed to
    /// the sprite's aspect ratio when <see cref="PreserveAspect"/> is set.
    /// </summary>
    public Rect GetDrawRect()
    {
        var r = ScreenRect;
        if (!PreserveAspect || Sprite == null)
        {
            return r;
        }
        var (_, _, w, h) = Sprite.Rect;
        if (w <= 0f || h <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return r;
        }
        var aspect = w / h;
        if (r.Width / r.Height > aspect)
        {
            var width = r.Height * aspect;
            return new Rect(r.X + (r.Width - width) * 0.5f, r.Y, width, r.Height);
        }
        var height = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - height) * 0.5f, r.Width, height);
    }

    /// <summary>
    /// For a simple image or a horizontal or vertical fill: the screen rectangle to draw and the part of the
    /// sprite it shows, as fractions of the sprite's rectangle (u to the right, v downwards from its top).
    /// A radial fill returns the whole rectangle; see <see cref="GetRadialFill"/>.
    /// </summary>
    public void GetFillRect(out Rect screen, out Rect uv)
    {
        screen = GetDrawRect();
        uv = new Rect(0f, 0f, 1f, 1f);
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360)
        {
            return;
        }
        var f = _fillAmount;
        var r = screen;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (FillOrigin == FillOrigin.Right)
            {
                screen = new Rect(r.X + r.Width * (1f - f), r.Y, r.Width * f, r.Height);
                uv = new Rect(1f - f, 0f, f, 1f);
            }
            else
            {
                screen = r with { Width = r.Width * f };
                uv = new Rect(0f, 0f, f, 1f);
            }
            return;
        }
        if (FillOrigin == FillOrigin.Top)
        {
            screen = r with { Height = r.Height * f };
            uv = new Rect(0f, 0f, 1f, f);
        }
        else
        {
            screen = new Rect(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f);
            uv = new Rect(0f, 1f - f, 1f, f);
        }
    }

    /// <summary>
    /// For a radial fill: the angle the filled sector starts at and its signed sweep, in screen degrees
    /// (0 = towards the right edge, positive = clockwise as seen, screen y being downwards).
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 270f,
            FillOrigin.Left => 180f,
            _ => 90f,
        };
        var sweep = 360f * (Type == ImageType.Filled ? _fillAmount : 1f);
        sweepDegrees = FillClockwise ? sweep : -sweep;
    }
}
