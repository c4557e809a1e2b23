using System.Numerics;
using Raylib_cs;
using Spires.Host.Text;

namespace Spires.Desktop.Text;

/// <summary>
/// One loaded font at one pixel size: its glyph texture and a quick codepoint lookup. Lays out and
/// draws text glyph by glyph without allocating (a string never crosses into native code).
/// </summary>
public sealed unsafe class GlyphAtlas : ILineMeasure, IDisposable
{
    private const int DIRECT = 0x3000;
    private readonly int[] _direct = new int[DIRECT];
    private readonly Dictionary<int, int> _other = new();
    private readonly bool _owned;
    private readonly int _fallback;

    public GlyphAtlas(Font font, bool owned, int[]? codepoints = null)
    {
        Font = font;
        _owned = owned;
        Codepoints = codepoints ?? [];
        Array.Fill(_direct, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < DIRECT)
            {
                if (_direct[cp] < 0)
                {
                    _direct[cp] = i;
                }
            }
            else
            {
                _other.TryAdd(cp, i);
            }
        }
        _fallback = IndexOf('?');
        if (_fallback < 0)
        {
            _fallback = 0;
        }
    }

    public Font Font { get; }

    /// <summary>The codepoints the atlas was asked to hold (empty for raylib's built-in font).</summary>
    public int[] Codepoints { get; }

    /// <summary>True when every codepoint of <paramref name="text"/> that <paramref name="drawable"/> accepts has its glyph here.</summary>
    public bool Covers(ReadOnlySpan<char> text, Func<int, bool> drawable)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp >= 32 && IndexOf(cp) < 0 && drawable(cp))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The pixel height the glyphs were rasterised at.</summary>
    public int BaseSize => Font.BaseSize;

    /// <summary>Index of the glyph for a codepoint, or −1.</summary>
    public int IndexOf(int codepoint)
    {
        if (codepoint >= 0 && codepoint < DIRECT)
        {
            return _direct[codepoint];
        }
        return _other.TryGetValue(codepoint, out var i) ? i : -1;
    }

    /// <summary>Where the glyph of index <paramref name="glyphIndex"/> lies in the atlas texture, in pixels.</summary>
    internal Rectangle Place(int glyphIndex) => Font.Recs[glyphIndex];

    /// <summary>Advance of one glyph at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        var i = Glyph(codepoint);
        var g = Font.Glyphs[i];
        var adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
        return adv * size / Font.BaseSize;
    }

    /// <summary>Width of one line of text (up to a line break or the end) at <paramref name="size"/> pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        var w = 0f;
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                break;
            }
            if (c == '\r')
            {
                continue;
            }
            var cp = NextCodepoint(text, ref i);
            w += Advance(cp, size);
            n++;
        }
        return n > 0 ? w + spacing * (n - 1) : 0f;
    }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/> (2D, screen pixels).</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 position, float size, Color tint, float spacing = 0f)
    {
        var k = size / Font.BaseSize;
        var pad = Font.GlyphPadding;
        var x = position.X;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                break;
            }
            if (c == '\r')
            {
                continue;
            }
            var cp = NextCodepoint(text, ref i);
            var gi = Glyph(cp);
            var g = Font.Glyphs[gi];
            var rec = Font.Recs[gi];
            if (cp != ' ' && cp != '\t')
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (g.OffsetX - pad) * k, position.Y + (g.OffsetY - pad) * k, (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
                Raylib.DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += (g.AdvanceX != 0 ? g.AdvanceX : rec.Width) * k + spacing;
        }
    }

    /// <summary>
    /// Emits the glyph quads of one line into an open rlgl quad batch (texture already set), in the
    /// plane spanned by <paramref name="right"/> and <paramref name="up"/> (unit world vectors), the
    /// line's top-left corner at <paramref name="origin"/>, <paramref name="size"/> being the line
    /// height in world units.
    /// </summary>
    public void EmitLine3D(ReadOnlySpan<char> text, Vector3 origin, Vector3 right, Vector3 up, float size)
    {
        var k = size / Font.BaseSize;
        var pad = Font.GlyphPadding;
        var tw = (float)Font.Texture.Width;
        var th = (float)Font.Texture.Height;
        var x = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                break;
            }
            if (c == '\r')
            {
                continue;
            }
            var cp = NextCodepoint(text, ref i);
            var gi = Glyph(cp);
            var g = Font.Glyphs[gi];
            var rec = Font.Recs[gi];
            if (cp != ' ' && cp != '\t')
            {
                var x0 = x + (g.OffsetX - pad) * k;
                var y0 = (g.OffsetY - pad) * k;
                var w = (rec.Width + 2 * pad) * k;
                var h = (rec.Height + 2 * pad) * k;
                var u0 = (rec.X - pad) / tw;
                var v0 = (rec.Y - pad) / th;
                var u1 = (rec.X + rec.Width + pad) / tw;
                var v1 = (rec.Y + rec.Height + pad) / th;
                var tl = origin + right * x0 - up * y0;
                var tr = tl + right * w;
                var bl = tl - up * h;
                var br = bl + right * w;
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex3f(br.X, br.Y, br.Z);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
            }
            x += (g.AdvanceX != 0 ? g.AdvanceX : rec.Width) * k;
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private int Glyph(int codepoint)
    {
        var i = IndexOf(codepoint);
        return i >= 0 ? i : _fallback;
    }

    /// <summary>The codepoint at <paramref name="i"/>, joining a surrogate pair (and moving past it).</summary>
    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }
}
