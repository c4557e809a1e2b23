using Spires.Desktop.Tests.Support;

namespace Spires.Desktop.Tests.Text;

/// <summary>Interface atlases hold what their texts need: ASCII at first, other glyphs once a text asks for them.</summary>
[Collection(GraphicsCollection.NAME)]
public sealed class FontAtlasTests
{
    private readonly GraphicsFixture _gfx;

    public FontAtlasTests(GraphicsFixture gfx) => _gfx = gfx;

    [Fact]
    public void A_text_with_a_glyph_the_atlas_lacks_gets_an_atlas_that_has_it_and_keeps_the_ones_before()
    {
        if (_gfx.Fonts.RegularPath == null)
        {
            return; // raylib's built-in font has a fixed set
        }
        var plain = _gfx.Fonts.Get(37f, text: "Level 12");
        Assert.True(plain.IndexOf('é') < 0, "an ASCII text needs no accented letters");
        Assert.Same(plain, _gfx.Fonts.Get(37f, text: "Score 40"));

        var accented = _gfx.Fonts.Get(37f, text: "Café × 2 …");
        Assert.NotSame(plain, accented);
        foreach (var c in "Café×…L")
        {
            Assert.True(accented.IndexOf(c) >= 0, $"'{c}' is in the new atlas");
        }
        Assert.Same(accented, _gfx.Fonts.Get(37f, text: "Level 12"));
        // A character no font here draws does not make the atlas again and again.
        var odd = _gfx.Fonts.Get(37f, text: "\u4E2D");
        Assert.Same(odd, _gfx.Fonts.Get(37f, text: "\u4E2D"));
        _gfx.Fonts.EndFrame();
    }

    /// <summary>
    /// A large atlas starts with few glyphs, so raylib sizes it tightly: the last glyph could find no place
    /// (left with an unset rectangle and no warning: the title read "SPIR S" at one window size).
    /// </summary>
    [Theory]
    [InlineData(96f, true, "SPIRES")]
    [InlineData(128f, true, "SPIRES")]
    [InlineData(128f, false, "SPIRES")]
    [InlineData(160f, true, "SPIRES")]
    [InlineData(192f, true, "LEVEL CLEARED")]
    [InlineData(256f, true, "SPIRES")]
    public void Every_letter_of_a_large_text_has_its_own_place_in_the_atlas(float size, bool bold, string text)
    {
        if (_gfx.Fonts.RegularPath == null)
        {
            return; // raylib's built-in font has a fixed set
        }
        var atlas = _gfx.Fonts.Get(size, bold, text);
        var font = atlas.Font;
        var places = new List<(char Letter, Raylib_cs.Rectangle Rec)>();
        foreach (var c in text.Distinct().Where(c => c != ' '))
        {
            var i = atlas.IndexOf(c);
            Assert.True(i >= 0, $"'{c}' is in the atlas");
            var rec = atlas.Place(i);
            Assert.True(rec.Width > 0 && rec.Height > 0 && rec.X >= 0 && rec.Y >= 0
                && rec.X + rec.Width <= font.Texture.Width && rec.Y + rec.Height <= font.Texture.Height,
                $"'{c}' lies inside the {font.Texture.Width} x {font.Texture.Height} atlas (at {rec.X}, {rec.Y}, {rec.Width} x {rec.Height})");
            foreach (var (other, o) in places)
            {
                var overlaps = rec.X < o.X + o.Width && o.X < rec.X + rec.Width && rec.Y < o.Y + o.Height && o.Y < rec.Y + rec.Height;
                Assert.False(overlaps, $"'{c}' and '{other}' share a place");
            }
            places.Add((c, rec));
        }
        _gfx.Fonts.EndFrame();
    }
}
