using System.Numerics;
using Raylib_cs;
using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>
/// The flat parts of a frame: the sky, the frame's quads of one pass in raylib's batch (one texture
/// switch per change of texture) and the interface's rectangles and texts.
/// </summary>
public sealed class FlatDrawing : IDisposable
{
    private const string FONT_PATH = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly Texture2D _blob;
    private readonly Texture2D _soft;
    private readonly Font _font;
    private readonly bool _ownFont;
    private readonly Shader _sky;

    public FlatDrawing()
    {
        _blob = Radial(0.25f);
        _soft = Radial(0.5f);
        _ownFont = File.Exists(FONT_PATH);
        _font = _ownFont ? Raylib.LoadFontEx(FONT_PATH, 48, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _sky = Raylib.LoadShaderFromMemory(WellShaderSource.SKY_VERTEX, WellShaderSource.SKY_FRAGMENT);
    }

    /// <summary>Clears colour (to the sky's horizon colour), depth and stencil.</summary>
    public static void Clear(ReplayFrame frame) => GlClear.All(frame.SkyHorizon.R, frame.SkyHorizon.G, frame.SkyHorizon.B);

    /// <summary>
    /// The sky's gradient behind what is drawn: after the solid meshes, just inside the far plane,
    /// untextured and unblended, so only the pixels nothing covers are shaded.
    /// </summary>
    public void Sky(ReplayFrame frame)
    {
        if (!frame.SkyGradient)
        {
            return;
        }
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        var top = frame.SkyTop;
        var horizon = frame.SkyHorizon;
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the quads of <paramref name="pass"/>, in the frame's order; the caller sets depth state.</summary>
    public void Quads(ReplayFrame frame, ReplayPass pass)
    {
        // -1 equals no texture id, because the uint and int are compared as long.
        var current = -1;
        var open = false;
        foreach (var q in frame.Quads)
        {
            if (q.Pass != pass)
            {
                continue;
            }
            var id = TextureId(q.Texture);
            if (id != current || !open)
            {
                if (open)
                {
                    Rlgl.End();
                }
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                current = (int)id;
                open = true;
            }
            // The colour is set once and holds for all four vertices of the quad.
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Vertex(q.A, 0, 1);
            Vertex(q.B, 1, 1);
            Vertex(q.C, 1, 0);
            Vertex(q.D, 0, 0);
        }
        if (open)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Flushes now, because the caller changes depth and culling state right after and
            // queued quads would be drawn under the new state.
            Rlgl.DrawRenderBatchActive();
        }
    }

    public void Interface(ReplayFrame frame)
    {
        // A one-pixel white texture, so a textured rectangle shows just its tint.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        foreach (var r in frame.Rects)
        {
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            if (r.Textured)
            {
                Raylib.DrawTexturePro(white, new Rectangle(0, 0, 1, 1), rect, Vector2.Zero, 0f, Rl(r.Color));
            }
            else if (r.Roundness > 0f)
            {
                Raylib.DrawRectangleRounded(rect, r.Roundness, 8, Rl(r.Color));
            }
            else
            {
                Raylib.DrawRectangleRec(rect, Rl(r.Color));
            }
        }
        // Texts come after all rectangles, so they lie on top of them.
        foreach (var t in frame.Texts)
        {
            var x = t.X;
            if (t.Align > 0)
            {
                // Align 1 centres and 2 aligns right: a text 80 wide in a width of 200 moves by 60
                // or 120. The size and spacing measured must match those drawn below.
                x += (t.Width - Raylib.MeasureTextEx(_font, t.Text, t.Size, 1f).X) * 0.5f * t.Align;
            }
            Raylib.DrawTextEx(_font, t.Text, new Vector2(x, t.Y), t.Size, 1f, Rl(t.Color));
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_blob);
        Raylib.UnloadTexture(_soft);
        Raylib.UnloadShader(_sky);
        if (_ownFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    public static Raylib_cs.Color Rl(Rgba c) => new(c.R, c.G, c.B, c.A);

    private uint TextureId(ReplayTexture texture) => texture switch
    {
        ReplayTexture.ShadowBlob => _blob.Id,
        ReplayTexture.SoftDot => _soft.Id,
        _ => Rlgl.GetTextureIdDefault(),
    };

    /// <summary>A white dot fading to clear at its rim; <paramref name="density"/> is where the fade begins.</summary>
    private static Texture2D Radial(float density)
    {
        // With density 0.25 the dot is solid white up to 8 pixels from the centre, a quarter of
        // the 32-pixel radius, then fades out to the rim.
        var image = Raylib.GenImageGradientRadial(64, 64, density, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static void Vertex(Vector3 v, float u, float w)
    {
        // The texture coordinate must come first, because Vertex3f stores the current one with the
        // vertex.
        Rlgl.TexCoord2f(u, w);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
