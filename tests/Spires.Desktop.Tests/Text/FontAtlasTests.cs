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
}
