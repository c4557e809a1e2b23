/*
 * Builds on the CPU, through Rlgl's immediate mode, the quads for contact shadows, sprites, lines,
 * particles and text labels. Draw sets the camera matrices and calls these passes; sprites come
 * one at a time from DrawTranslucent, in between its meshes. Each pass reads the camera's draw
 * list, queues its quads and raises _immediatePending, which tells Flush that there is something
 * to submit. Queued quads take the depth, culling and blend state in force when they are
 * submitted, so a Flush has to come before such a change. Lines, particles and labels rely on the
 * state their caller has set.
 */
using System.Numerics;
using Raylib_cs;
using Spires.Desktop.Text;
using Spires.Engine;

namespace Spires.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>Every contact shadow as one textured quad on the ground, all in one call.</summary>
    private void DrawShadows()
    {
        var shadows = _list.Shadows;
        if (shadows.Length == 0)
        {
            return;
        }
        // Quads still queued would otherwise be submitted with the state set below.
        Flush();
        Rlgl.DisableBackfaceCulling();
        // Shadows are tested against depth but do not write it, so the clear corners of a quad
        // cannot hide what is drawn later.
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_blobTexture.Id);
        foreach (var b in shadows)
        {
            var r = b.Radius * SceneDrawList.SHADOW_SPREAD;
            // Black, with the strength in alpha: 0.5 gives 127, as the cast drops the fraction.
            // The fade to the rim comes from the texture's alpha.
            Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp((int)(b.Alpha * 255f), 0, 255));
            // The height is fixed just above y = 0, so the quad does not fight for depth with a
            // floor there. Ground is a 2D point whose Y is the world's Z.
            const float y = 0.015f;
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(b.Ground.X - r, y, b.Ground.Y - r);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(b.Ground.X - r, y, b.Ground.Y + r);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(b.Ground.X + r, y, b.Ground.Y + r);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(b.Ground.X + r, y, b.Ground.Y - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flush does nothing unless this is set, and it must run before depth writes and culling
        // return.
        _immediatePending = true;
        Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(SpriteRenderer s)
    {
        var size = s.DrawSize;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        var sprite = s.Sprite;
        // Without a sprite the quad is a plain rectangle in the renderer's colour.
        var texture = sprite != null ? _textures.Get(sprite.Texture) : TextureCache.White;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        var pivot = new Vector2(0.5f, 0.5f);
        // Guards the divisions below; a texture with no size keeps the full 0 to 1 range.
        if (sprite != null && texture.Width > 0 && texture.Height > 0)
        {
            // The rectangle is in texture pixels: x 32 and width 64 in a texture 128 wide give u
            // from 0.25 to 0.75.
            var (rx, ry, rw, rh) = sprite.Rect;
            u0 = rx / texture.Width;
            u1 = (rx + rw) / texture.Width;
            v0 = ry / texture.Height;
            v1 = (ry + rh) / texture.Height;
            pivot = sprite.Pivot;
        }
        // Swapping coordinates mirrors the picture inside the same quad, so the pivot stays put.
        if (s.FlipX)
        {
            (u0, u1) = (u1, u0);
        }
        if (s.FlipY)
        {
            (v0, v1) = (v1, v0);
        }
        var m = s.Transform.LocalToWorldMatrix;
        // The pivot is a fraction of the size and lands on the local origin: width 2 with pivot
        // 0.5 spans -1 to 1, with pivot 0 it spans 0 to 2.
        var x0 = -pivot.X * size.X;
        var x1 = x0 + size.X;
        var y0 = -pivot.Y * size.Y;
        var y1 = y0 + size.Y;
        var bl = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var br = Vector3.Transform(new Vector3(x1, y0, 0), m);
        var tr = Vector3.Transform(new Vector3(x1, y1, 0), m);
        var tl = Vector3.Transform(new Vector3(x0, y1, 0), m);
        // Culling stays off afterwards; DrawRun turns it on again before a mesh, and
        // DrawTranslucent at its end.
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        SetColor(s.Color);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Left queued so that neighbouring sprites can go out together; DrawRun flushes before its
        // mesh, which keeps the far-to-near order.
        _immediatePending = true;
    }

    private void DrawLines()
    {
        var lines = _list.Lines;
        if (lines.Length == 0)
        {
            return;
        }
        var eye = _list.CameraPosition;
        var cameraUp = _list.CameraUp;
        Rlgl.Begin(DrawMode.Quads);
        // The default texture is plain white, so the coordinates Quad sets leave the line's colour
        // unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var line in lines)
        {
            SetColor(line.Color);
            var segments = line.SegmentCount;
            for (var s = 0; s < segments; s++)
            {
                if (line.TryGetSegmentQuad(s, eye, cameraUp, out var a0, out var b0, out var b1, out var a1))
                {
                    Quad(a0, b0, b1, a1);
                }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _immediatePending = true;
    }

    private void DrawParticles()
    {
        var emitters = _list.Particles;
        if (emitters.Length == 0)
        {
            return;
        }
        // Corners are offset along the camera's own axes, so every particle lies parallel to the
        // view plane.
        var right = _list.CameraRight;
        var up = _list.CameraUp;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_softTexture.Id);
        foreach (var e in emitters)
        {
            var particles = e.Particles;
            for (var p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                var half = e.SizeOf(particle) * 0.5f;
                var r = right * half;
                var u = up * half;
                var c = particle.Position;
                SetColor(particle.Color);
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _immediatePending = true;
    }

    /// <summary>
    /// The labels of one pass, every glyph a quad of the world font's atlas, in one call (and the labels with
    /// Japanese letters in a second call, from the Japanese face's atlas).
    /// </summary>
    private void DrawLabels(ReadOnlySpan<LabelDraw> labels)
    {
        if (labels.Length == 0)
        {
            return;
        }
        var anyJapanese = false;
        foreach (ref readonly var draw in labels)
        {
            anyJapanese |= FontLibrary.HasJapanese(draw.Label.Text);
        }
        // Labels without Japanese letters go first, whatever their place in the list.
        DrawLabels(labels, japanese: false);
        if (anyJapanese)
        {
            DrawLabels(labels, japanese: true);
        }
    }

    private void DrawLabels(ReadOnlySpan<LabelDraw> labels, bool japanese)
    {
        // Every label's glyphs in the atlas before the first quad: the quads of one call share its texture.
        GlyphAtlas? atlas = null;
        foreach (ref readonly var draw in labels)
        {
            if (FontLibrary.HasJapanese(draw.Label.Text) == japanese)
            {
                // The last atlas returned serves the whole pass, so World has to give the same one
                // for every label of this kind.
                atlas = _fonts.World(draw.Label.Text);
            }
        }
        if (atlas == null)
        {
            return;
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(atlas.Font.Texture.Id);
        foreach (ref readonly var draw in labels)
        {
            var label = draw.Label;
            if (FontLibrary.HasJapanese(label.Text) != japanese)
            {
                continue;
            }
            SetColor(label.Color);
            var text = label.Text.AsSpan();
            var line = 0;
            while (true)
            {
                var end = text.IndexOf('\n');
                var part = end >= 0 ? text[..end] : text;
                // Measured line by line, so each line is aligned on its own: a width of 2 shifts
                // by 0, -2 or, centred, -1.
                var w = atlas.MeasureLine(part, draw.LineHeight);
                var offset = label.Alignment switch
                {
                    LabelAlignment.Left => 0f,
                    LabelAlignment.Right => -w,
                    _ => -w * 0.5f,
                };
                // Lines step down against Up: at a line height of 0.5 the third line (line = 2)
                // sits 1.0 below Top.
                atlas.EmitLine3D(part, draw.Top + draw.Right * offset - draw.Up * (line * draw.LineHeight), draw.Right, draw.Up, draw.LineHeight);
                // The test follows the drawing, so the text after the last line break is drawn
                // too.
                if (end < 0)
                {
                    break;
                }
                text = text[(end + 1)..];
                line++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _immediatePending = true;
    }

    /// <summary>
    /// Corners run bottom left, bottom right, top right, top left in texture terms. Call it between
    /// Begin and End, with the colour already set.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
