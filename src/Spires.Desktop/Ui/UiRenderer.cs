/*
 * Walks the UI's draw list once per call to Draw and turns each visible graphic into raylib calls.
 * For each one, Draw settles the press scale, opens a scissor if the graphic is clipped, and hands
 * it to DrawImage or DrawLabel; DrawImage passes turned and radial images on to their own methods.
 * Geometry arrives in UI screen coordinates, is first scaled about the pressed button's centre and
 * then moved by the origin. The pressed transform, its centre and the line list are fields shared
 * between these steps, so the result depends on list order and one instance draws one interface at
 * a time.
 */
using System.Numerics;
using Raylib_cs;
using Spires.Desktop.Rendering;
using Spires.Desktop.Text;
using Spires.Engine;
using Spires.Host.Text;
using Color = Spires.Engine.Color;
using Image = Spires.Engine.Image;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;
using Transform = Spires.Engine.Transform;

namespace Spires.Desktop.Ui;

/// <summary>
/// Draws the user interface over the scene: every graphic of the UI's draw list in order (last on
/// top), offset to the play area. Images are plain or rounded panels, sprites, or partly filled
/// (horizontally, vertically or as a sector); text is laid out in its rectangle with its alignment
/// and wrapping and drawn from a font rasterised at its on-screen size. A pressed button and what
/// it holds are drawn slightly pressed in; the tints of pressed and disabled controls come from the
/// UI model. Nothing is allocated per frame.
/// </summary>
public sealed class UiRenderer
{
    private const float PRESS_SCALE = 0.96f;
    /// <summary>
    /// Segments for a full turn, so one step of an arc covers at most 7.5 degrees.
    /// </summary>
    private const int ARC_SEGMENTS = 48;

    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    /// <summary>
    /// Ranges into the text of the label being drawn, refilled for each label so that line breaking
    /// needs no new list.
    /// </summary>
    private readonly List<(int Start, int Length)> _lines = new();
    /// <summary>
    /// Root of the pressed subtree the walk is currently inside, or null. _pressCentre has meaning
    /// only while this is set.
    /// </summary>
    private Transform? _pressed;
    private Vector2 _pressCentre;

    public UiRenderer(FontLibrary fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>Draws the interface of <paramref name="context"/> with its screen's origin at (<paramref name="originX"/>, <paramref name="originY"/>).</summary>
    public void Draw(EngineContext context, float originX, float originY, float dpiScale)
    {
        var ui = context.UI;
        ui.Refresh();
        var list = ui.DrawList;
        _pressed = null;
        var origin = new Vector2(originX, originY);
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            var color = g.DrawColor;
            // An alpha of 0.002 is about half a step of an 8-bit channel, so nothing visible is
            // lost by skipping.
            if (color.A <= 0.002f)
            {
                continue;
            }
            var scale = PressScale(g);
            if (g.IsClipped)
            {
                // The clip moves with the origin but does not go through Place, so a pressed
                // button shrinks inside an unchanged clip.
                var clip = g.ClipRect;
                Raylib.BeginScissorMode((int)MathF.Floor(clip.X + origin.X), (int)MathF.Floor(clip.Y + origin.Y),
                    (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            switch (g)
            {
                case Image image:
                    DrawImage(image, color, origin, scale);
                    break;
                case TextLabel label:
                    DrawLabel(label, color, origin, scale, dpiScale);
                    break;
            }
            if (g.IsClipped)
            {
                Raylib.EndScissorMode();
            }
        }
    }

    /// <summary>1, or the pressed-in scale for a pressed button's own graphic and everything inside it.</summary>
    private float PressScale(Graphic g)
    {
        // Relies on the draw list holding a button's contents straight after its own graphic: the
        // first graphic outside the subtree ends the press, and later ones are drawn at full size.
        if (_pressed != null && !g.Transform.IsChildOf(_pressed))
        {
            _pressed = null;
        }
        // Runs only when no press is active, so a pressed control nested in another keeps the
        // outer centre and the scale is not applied twice.
        if (_pressed == null && g.Object.GetComponent<Selectable>() is { } s && s.TargetGraphic == g && s.CurrentState == SelectionState.Pressed)
        {
            _pressed = g.Transform;
            _pressCentre = g.ScreenRect.Center;
        }
        return _pressed != null ? PRESS_SCALE : 1f;
    }

    /// <summary>
    /// Turns a UI rectangle into a raylib one. Scaling comes before the origin is added because
    /// _pressCentre is in UI coordinates too. With the centre at x 100, a rectangle from 50 to 150
    /// at scale 0.96 becomes 52 to 148, still centred on 100.
    /// </summary>
    private Rectangle Place(Rect r, Vector2 origin, float scale)
    {
        if (scale != 1f)
        {
            var c = _pressCentre;
            r = new Rect(c.X + (r.X - c.X) * scale, c.Y + (r.Y - c.Y) * scale, r.Width * scale, r.Height * scale);
        }
        return new Rectangle(r.X + origin.X, r.Y + origin.Y, r.Width, r.Height);
    }

    private void DrawImage(Image image, Color color, Vector2 origin, float scale)
    {
        if (image.IsEmpty)
        {
            return;
        }
        var tint = SceneRenderer.ToRl(color, color.A);
        // Rotation is tested first because the paths below work with upright rectangles; a turned
        // image therefore gets no outline either.
        if (image.ScreenRotation != 0f)
        {
            DrawTurned(image, tint, origin, scale);
            return;
        }
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, tint, origin, scale);
            return;
        }
        image.GetFillRect(out var screen, out var uv);
        var dst = Place(screen, origin, scale);
        if (dst.Width <= 0f || dst.Height <= 0f)
        {
            return;
        }
        var sprite = image.Sprite;
        if (image.DrawOutlineWidth > 0f)
        {
            DrawOutline(image, origin, scale);
        }
        if (sprite == null)
        {
            var radius = image.ScreenCornerRadius * scale;
            if (radius >= 0.5f)
            {
                var full = Place(image.GetDrawRect(), origin, scale);
                // A partly filled panel is drawn at its full shape and cut by a scissor, so the
                // rounded corners keep their form and the cut edge stays straight. Differences of
                // up to half a pixel count as full and save the scissor.
                var clip = image.Type == ImageType.Filled && (dst.Width < full.Width - 0.5f || dst.Height < full.Height - 0.5f);
                if (clip)
                {
                    Raylib.BeginScissorMode((int)MathF.Floor(dst.X), (int)MathF.Floor(dst.Y), (int)MathF.Ceiling(dst.Width), (int)MathF.Ceiling(dst.Height));
                }
                // Raylib takes roundness as a share of half the shorter side. A radius of 8 on a
                // 100 by 40 panel gives 16 / 40 = 0.4; a radius of 30 would give 1.5 and is held
                // at 1, which makes fully round ends.
                var roundness = Math.Clamp(2f * radius / MathF.Min(full.Width, full.Height), 0f, 1f);
                Raylib.DrawRectangleRounded(full, roundness, Segments(radius), tint);
                if (clip)
                {
                    Raylib.EndScissorMode();
                }
            }
            else
            {
                Raylib.DrawRectangleRec(dst, tint);
            }
            return;
        }
        var texture = _textures.Get(sprite.Texture);
        var (sx, sy, sw, sh) = sprite.Rect;
        // The fill's uv is a fraction of the sprite's own rectangle, not of the whole texture. For
        // a sprite 32 wide at x 64, a uv from 0 to 0.5 reads texels 64 to 80.
        var src = new Rectangle(sx + uv.X * sw, sy + uv.Y * sh, uv.Width * sw, uv.Height * sh);
        Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>A turned image: its four corners as one quad (fills and rounding are not applied when turned).</summary>
    private void DrawTurned(Image image, RlColor tint, Vector2 origin, float scale)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        image.GetScreenCorners(c);
        var texture = TextureCache.White;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (image.Sprite is { } sprite)
        {
            texture = _textures.Get(sprite.Texture);
            var (sx, sy, sw, sh) = sprite.Rect;
            // Rlgl wants coordinates from 0 to 1 over the whole texture; without a size to divide
            // by, the full range is kept.
            if (texture.Width > 0 && texture.Height > 0)
            {
                u0 = sx / texture.Width;
                u1 = (sx + sw) / texture.Width;
                v0 = sy / texture.Height;
                v1 = (sy + sh) / texture.Height;
            }
        }
        for (var i = 0; i < 4; i++)
        {
            c[i] = (scale != 1f ? _pressCentre + (c[i] - _pressCentre) * scale : c[i]) + origin;
        }
        // Culling changes at once while vertices wait in the batch, so what is already queued is
        // flushed before the switch, and the quad itself is flushed before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Corners are sent in the order 0, 3, 2, 1, and each must keep its texture pair: 0 and 3
        // take the sprite's lower edge, 1 and 2 its upper one. Changing one order without the
        // other twists or mirrors the picture.
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(c[0].X, c[0].Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(c[3].X, c[3].Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(c[2].X, c[2].Y);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(c[1].X, c[1].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A sector of the image about its centre, clipped to its rectangle.</summary>
    private void DrawRadial(Image image, RlColor tint, Vector2 origin, float scale)
    {
        image.GetRadialFill(out var start, out var sweep);
        var rect = Place(image.GetDrawRect(), origin, scale);
        if (rect.Width <= 0f || rect.Height <= 0f || MathF.Abs(sweep) < 0.01f)
        {
            return;
        }
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        // Long enough to reach the corners; the scissor trims it back to the rectangle.
        var reach = 0.75f * MathF.Max(rect.Width, rect.Height);
        var texture = TextureCache.White;
        float u0 = 0, v0 = 0, uw = 1, vh = 1;
        if (image.Sprite is { } sprite)
        {
            texture = _textures.Get(sprite.Texture);
            var (sx, sy, sw, sh) = sprite.Rect;
            if (texture.Width > 0 && texture.Height > 0)
            {
                u0 = sx / texture.Width;
                v0 = sy / texture.Height;
                uw = sw / texture.Width;
                vh = sh / texture.Height;
            }
        }
        // Beginning and ending scissor mode both flush raylib's batch, so the culling switches
        // between them affect this fan alone without explicit flushes.
        Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Steps follow the size of the sweep: 90 degrees gives 12, 10 degrees rounds up from 1.33
        // to 2.
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / 360f * ARC_SEGMENTS));
        var prev = Point(start);
        for (var k = 1; k <= steps; k++)
        {
            // Each angle is worked out from the start rather than added up, so the last point
            // lands on the end of the sweep without drift.
            var next = Point(start + sweep * k / steps);
            // Counter-clockwise as seen, the winding raylib's 2D drawing keeps.
            Vertex(centre);
            if (sweep > 0f)
            {
                Vertex(next);
                Vertex(prev);
            }
            else
            {
                Vertex(prev);
                Vertex(next);
            }
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();

        Vector2 Point(float degrees)
        {
            var a = degrees * Rotations.DEG_TO_RAD;
            return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
        }

        void Vertex(Vector2 p)
        {
            // Texture coordinates come from the position within the rectangle, so the picture
            // stays still while the sector uncovers it. Points beyond the rectangle map outside
            // the sprite, but the scissor cuts those pixels away.
            Rlgl.TexCoord2f(u0 + (p.X - rect.X) / rect.Width * uw, v0 + (p.Y - rect.Y) / rect.Height * vh);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void DrawLabel(TextLabel label, Color color, Vector2 origin, float scale, float dpiScale)
    {
        var text = label.Text;
        if (text.Length == 0)
        {
            return;
        }
        var size = label.ScreenFontSize * scale;
        if (size < 1f)
        {
            return;
        }
        var box = Place(label.ScreenRect, origin, scale);
        // The atlas is requested in physical pixels while layout stays in UI units: size 20 at a
        // display scale of 2 uses glyphs made for 40, drawn at 20.
        var atlas = _fonts.Get(size * dpiScale, label.Bold, text);
        var fitted = TextFit.Fit(text, atlas, size, box.Width, box.Height, label.Wrap, label.LineSpacing, _lines).Size;
        // The lines from Fit serve as they are when the text keeps its size. A smaller size needs
        // its own atlas, and the lines are broken again with that atlas's measurements.
        if (fitted < size)
        {
            size = fitted;
            atlas = _fonts.Get(size * dpiScale, label.Bold, text);
            TextLayout.Break(text, atlas, size, box.Width, label.Wrap, _lines);
        }
        var lineStep = size * label.LineSpacing;
        // The first line counts its font size and each further one a full step: three lines at
        // size 20 and spacing 1.2 take 20 + 2 × 24 = 68, so centring in a box 100 high starts 16
        // down.
        var blockHeight = size + lineStep * (_lines.Count - 1);
        var y = label.VerticalAlignment switch
        {
            VerticalAlignment.Top => box.Y,
            VerticalAlignment.Bottom => box.Y + box.Height - blockHeight,
            _ => box.Y + (box.Height - blockHeight) * 0.5f,
        };
        var tint = SceneRenderer.ToRl(color, color.A);
        var span = text.AsSpan();
        foreach (var (start, length) in _lines)
        {
            var line = span.Slice(start, length);
            var w = atlas.MeasureLine(line, size);
            var x = label.HorizontalAlignment switch
            {
                HorizontalAlignment.Left => box.X,
                HorizontalAlignment.Right => box.X + box.Width - w,
                _ => box.X + (box.Width - w) * 0.5f,
            };
            // Whole pixels keep the glyphs sharp.
            atlas.DrawLine(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, tint);
            // The running position stays unrounded; rounding only when drawing keeps errors from
            // building up over many lines.
            y += lineStep;
        }
    }

    /// <summary>A ring round the image: its shape grown by the outline's width, in the outline's colour, drawn under it.</summary>
    private void DrawOutline(Image image, Vector2 origin, float scale)
    {
        var width = image.DrawOutlineWidth;
        // Uses the whole draw rectangle, so a partly filled image keeps a complete outline. The
        // ring is a solid shape, which shows through a translucent image.
        var full = Place(image.GetDrawRect(), origin, scale);
        var ring = new Rectangle(full.X - width, full.Y - width, full.Width + 2f * width, full.Height + 2f * width);
        // Adding the width keeps the outer curve concentric with the panel's: radius 8 with an
        // outline of 2 gives 10.
        var radius = image.Sprite == null ? image.ScreenCornerRadius * scale + width : width;
        var roundness = Math.Clamp(2f * radius / MathF.Min(ring.Width, ring.Height), 0f, 1f);
        var colour = image.DrawOutlineColor;
        Raylib.DrawRectangleRounded(ring, roundness, Segments(radius), SceneRenderer.ToRl(colour, colour.A));
    }

    /// <summary>
    /// Larger corners get more segments, within 4 to 16: a radius of 20 gives 12.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 4, 16);
}
