using Raylib_cs;
using Spires.Desktop.Window;
using Spires.Engine;
using Spires.Host.Text;

namespace Spires.Desktop.Text;

/// <summary>
/// The game's fonts: the faces it ships (assets/fonts: DejaVu Sans for Latin and Cyrillic, M+ 1 for
/// texts with Japanese letters), else a TrueType font found on the system, rasterised on demand at the
/// pixel sizes the screen needs (rounded up to a few steps, then drawn slightly smaller, which keeps
/// text crisp at any window size), or raylib's built-in font when no font file is found.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Atlas size of the text drawn in the 3D world (mipmapped, so it stays smooth far away).</summary>
    public const int WORLD_TEXT_SIZE = 96;

    private const int MAX_SIZE = 256;

    /// <summary>From this size up an atlas starts with the digits and signs of numbers only, plus what its text needs.</summary>
    public const int LARGE_SIZE = 96;

    /// <summary>Atlas sizes above 32 pixels: each at most a third larger than the text drawn with it.</summary>
    private static readonly int[] LargeSteps = [40, 48, 64, 80, 96, 128, 160, 192, 256];

    private static readonly int[] Codepoints = BuildCodepoints();
    private static readonly int[] BasicCodepoints = Enumerable.Range(32, 127 - 32).ToArray();
    private static readonly int[] NumberCodepoints = " +-,.:%x/0123456789".Select(c => (int)c).ToArray();
    private static readonly HashSet<int> SymbolSet = new(Codepoints);
    private static readonly Func<int, bool> Drawable = CanDraw;
    private static readonly Func<int, bool> JapaneseDrawable = static cp => CanDraw(cp) || IsJapanese(cp);
    private readonly List<GlyphAtlas> _retired = new();

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly string? _japanesePath;
    private readonly string? _japaneseBoldPath;
    private readonly Dictionary<int, GlyphAtlas> _regular = new();
    private readonly Dictionary<int, GlyphAtlas> _bold = new();
    private readonly Dictionary<int, GlyphAtlas> _japanese = new();
    private readonly Dictionary<int, GlyphAtlas> _japaneseBold = new();
    private GlyphAtlas? _builtIn;
    private GlyphAtlas? _world;
    private GlyphAtlas? _worldJapanese;

    public FontLibrary(string? regularPath, string? boldPath, string? japanesePath = null, string? japaneseBoldPath = null)
    {
        _regularPath = regularPath;
        _boldPath = boldPath;
        _japanesePath = japanesePath;
        _japaneseBoldPath = japaneseBoldPath;
    }

    /// <summary>The fonts the game ships beside the program, else the system's; says in the log which are used.</summary>
    public static FontLibrary FromShippedOrSystem() => FromShippedOrSystem(Path.Combine(AppContext.BaseDirectory, "assets", FontLocator.SHIPPED_FOLDER));

    /// <summary>The fonts in <paramref name="shippedFolder"/>, else the system's.</summary>
    public static FontLibrary FromShippedOrSystem(string shippedFolder)
    {
        var shipped = FontLocator.FindShipped(shippedFolder);
        var found = shipped?.Main ?? FontLocator.Find();
        if (found is { } f)
        {
            var japanese = shipped?.Japanese;
            Log.Info($"Text font: {f.Regular}" + (f.Bold != null ? $" (bold: {f.Bold})" : "")
                + (japanese is { } j ? $"; Japanese: {j.Regular}" : "; no Japanese font")
                + (shipped == null ? " (the game's own fonts are missing: a font of the system is used)" : ""));
            return new FontLibrary(f.Regular, f.Bold, japanese?.Regular, japanese?.Bold);
        }
        Log.Warning("No TrueType font found (looked for the game's own, then DejaVu Sans, Liberation Sans, Noto Sans, Arial); using raylib's built-in font.");
        return new FontLibrary(null, null);
    }

    /// <summary>The file of the regular font, or null when the built-in font is used.</summary>
    public string? RegularPath => _regularPath;

    /// <summary>
    /// The atlas to draw <paramref name="text"/> at <paramref name="pixelSize"/> screen pixels with.
    /// Interface atlases hold the printable ASCII glyphs and whatever else the texts drawn with them
    /// needed so far: an atlas of all the font's symbols would be two to three times as large, and at
    /// a large window size the atlases are most of the window's memory. A text with a glyph the atlas
    /// lacks makes it again with that glyph added (the old one is freed at the end of the frame,
    /// as quads drawn with it may still be waiting in the batch).
    /// </summary>
    public GlyphAtlas Get(float pixelSize, bool bold = false, ReadOnlySpan<char> text = default)
    {
        var japanese = _japanesePath != null && HasJapanese(text);
        var path = japanese
            ? (bold && _japaneseBoldPath != null ? _japaneseBoldPath : _japanesePath)
            : (bold && _boldPath != null ? _boldPath : _regularPath);
        if (path == null)
        {
            return BuiltIn();
        }
        // Interface text never takes the world's atlas, even at its size: that one holds every printable
        // glyph and its smaller levels, work the first screen would wait for.
        var size = Bucket(pixelSize);
        var cache = japanese
            ? (bold && _japaneseBoldPath != null ? _japaneseBold : _japanese)
            : (bold && _boldPath != null ? _bold : _regular);
        var drawable = japanese ? JapaneseDrawable : Drawable;
        cache.TryGetValue(size, out var atlas);
        if (atlas != null && atlas.Covers(text, drawable))
        {
            return atlas;
        }
        var wanted = new List<int>(atlas?.Codepoints ?? (size >= LARGE_SIZE ? NumberCodepoints : BasicCodepoints));
        foreach (var cp in MissingFrom(atlas, text, wanted, drawable))
        {
            wanted.Add(cp);
        }
        var made = Load(path, size, mipmaps: false, wanted.ToArray());
        if (made == null)
        {
            return atlas ?? BuiltIn();
        }
        if (atlas != null)
        {
            _retired.Add(atlas);
        }
        cache[size] = made;
        return made;
    }

    /// <summary>Frees the atlases replaced during the frame (their quads have been drawn).</summary>
    public void EndFrame()
    {
        foreach (var a in _retired)
        {
            a.Dispose();
        }
        _retired.Clear();
    }

    /// <summary>
    /// The atlas of text drawn in the world: the printable ASCII glyphs and what the texts drawn with it
    /// needed so far; a text with a glyph it lacks makes it again (the old one freed at the end of the frame).
    /// </summary>
    public GlyphAtlas World(ReadOnlySpan<char> text = default)
    {
        // A label with Japanese letters (the shots' caption in Japanese) takes the Japanese face's atlas.
        if (_japanesePath != null && HasJapanese(text))
        {
            return WorldAtlas(ref _worldJapanese, _japaneseBoldPath ?? _japanesePath, text, JapaneseDrawable);
        }
        return WorldAtlas(ref _world, _boldPath ?? _regularPath, text, Drawable);
    }

    private GlyphAtlas WorldAtlas(ref GlyphAtlas? atlas, string? path, ReadOnlySpan<char> text, Func<int, bool> drawable)
    {
        if (path == null)
        {
            return atlas ??= BuiltIn();
        }
        if (atlas != null && (atlas == _builtIn || atlas.Covers(text, drawable)))
        {
            return atlas;
        }
        var wanted = new List<int>(atlas?.Codepoints ?? BasicCodepoints);
        foreach (var cp in MissingFrom(atlas, text, wanted, drawable))
        {
            wanted.Add(cp);
        }
        var made = Load(path, WORLD_TEXT_SIZE, mipmaps: true, wanted.ToArray());
        if (made == null)
        {
            return atlas ??= BuiltIn();
        }
        if (atlas != null)
        {
            _retired.Add(atlas);
        }
        atlas = made;
        return made;
    }

    /// <summary>
    /// The size an atlas is rasterised at for text of <paramref name="pixelSize"/>: steps of 4 up to 32,
    /// then 40, 48, 64, 80, 96, 128, 160, 192 and 256. Large text is drawn at most a quarter smaller than
    /// its atlas, which bilinear filtering shows smoothly, and a text whose size is animated passes
    /// through few atlases: at a large window size the atlases are most of the window's own memory.
    /// </summary>
    public static int Bucket(float pixelSize)
    {
        var px = (int)MathF.Ceiling(Math.Clamp(pixelSize, 6f, MAX_SIZE));
        if (px <= 32)
        {
            return (px + 3) / 4 * 4;
        }
        foreach (var step in LargeSteps)
        {
            if (px <= step)
            {
                return step;
            }
        }
        return MAX_SIZE;
    }

    public void Dispose()
    {
        foreach (var a in _regular.Values.Concat(_bold.Values).Concat(_japanese.Values).Concat(_japaneseBold.Values).Append(_world).Append(_worldJapanese).Distinct())
        {
            if (a != null && a != _builtIn)
            {
                a.Dispose();
            }
        }
        EndFrame();
        _regular.Clear();
        _bold.Clear();
        _japanese.Clear();
        _japaneseBold.Clear();
        _world = null;
        _worldJapanese = null;
        _builtIn = null;
    }

    private GlyphAtlas BuiltIn() => _builtIn ??= new GlyphAtlas(Raylib.GetFontDefault(), owned: false);

    /// <summary>Letters of the shipped faces beyond the symbol list: Latin Extended-A, Greek and Cyrillic.</summary>
    private static bool CanDraw(int cp) =>
        SymbolSet.Contains(cp) || (cp >= 0x100 && cp <= 0x17F) || (cp >= 0x370 && cp <= 0x3FF) || (cp >= 0x400 && cp <= 0x4FF);

    /// <summary>Japanese punctuation, kana, kanji and full-width forms.</summary>
    public static bool IsJapanese(int cp) =>
        (cp >= 0x3000 && cp <= 0x30FF) || (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0xFF00 && cp <= 0xFFEF);

    /// <summary>Whether <paramref name="text"/> has a Japanese letter or mark (the whole text is then drawn in the Japanese face).</summary>
    public static bool HasJapanese(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (IsJapanese(c))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The codepoints of <paramref name="text"/> the font can draw that <paramref name="atlas"/> and <paramref name="wanted"/> lack, each once.</summary>
    private static List<int> MissingFrom(GlyphAtlas? atlas, ReadOnlySpan<char> text, List<int> wanted, Func<int, bool> drawable)
    {
        var missing = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(text[i], text[++i])
                : text[i];
            if (drawable(cp) && (atlas == null || atlas.IndexOf(cp) < 0) && !wanted.Contains(cp) && !missing.Contains(cp))
            {
                missing.Add(cp);
            }
        }
        return missing;
    }

    private static GlyphAtlas? Load(string path, int size, bool mipmaps, int[] codepoints)
    {
        // raylib sizes the atlas from the glyphs' area and packs them in rows: a few large glyphs may
        // not fit. Then the atlas is made again with the printable ASCII glyphs too, which it sizes amply.
        // raylib warns only about the glyphs after the first that did not fit (none when that is the
        // last one, whose place is then left unset), so every glyph's place is checked as well.
        var lines = new List<(LogLevel Level, string Message)>();
        Font font;
        using (RaylibLog.Capture(lines))
        {
            font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        }
        if (font.Texture.Id != 0 && font.BaseSize == size && codepoints.Length < BasicCodepoints.Length
            && (!AllGlyphsPacked(font) || lines.Exists(l => l.Message.Contains("Failed to package", StringComparison.Ordinal))))
        {
            Raylib.UnloadFont(font);
            return Load(path, size, mipmaps, codepoints.Union(BasicCodepoints).ToArray());
        }
        if (font.Texture.Id != 0 && font.BaseSize == size && !AllGlyphsPacked(font))
        {
            Log.Warning($"The font {path} at {size} px did not fit its atlas; some letters may be missing.");
        }
        foreach (var (level, message) in lines)
        {
            Log.Write(level, message);
        }
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.BaseSize != size)
        {
            Log.Warning($"Could not load the font {path} at {size} px; using raylib's built-in font.");
            if (font.Texture.Id != 0 && font.BaseSize == size)
            {
                Raylib.UnloadFont(font);
            }
            return null;
        }
        // Text is drawn from the atlas alone: the glyphs' own images are not needed once it is made.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Image.Data != null)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        }
        if (mipmaps)
        {
            font.Texture = WithMipmaps(font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        return new GlyphAtlas(font, owned: true, codepoints);
    }

    /// <summary>
    /// Whether every glyph of <paramref name="font"/> but the space has an image and a place of that size
    /// inside the atlas. raylib leaves the place of a glyph it could not pack unset (and warns only about
    /// the ones after it): the title once read "SPIR S" with the E's place garbage. Needs the glyphs' images.
    /// </summary>
    internal static bool AllGlyphsPacked(Font font)
    {
        var width = font.Texture.Width;
        var height = font.Texture.Height;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            if (glyph.Value == ' ' || glyph.Value == 0xA0)
            {
                continue;
            }
            var rec = font.Recs[i];
            var image = glyph.Image;
            if (image.Width <= 0 || image.Height <= 0 || rec.Width != image.Width || rec.Height != image.Height
                || !(rec.X >= 0 && rec.Y >= 0 && rec.X + rec.Width <= width && rec.Y + rec.Height <= height))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The atlas again with its smaller levels, made on the processor: a software rasterizer makes
    /// them through a blit shader it first has to compile, about a tenth of a second at start.
    /// </summary>
    private static Texture2D WithMipmaps(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        if (image.Data == null)
        {
            Raylib.GenTextureMipmaps(ref texture);
            return texture;
        }
        Raylib.ImageMipmaps(ref image);
        var made = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (made.Id == 0)
        {
            Raylib.GenTextureMipmaps(ref texture);
            return texture;
        }
        Raylib.UnloadTexture(texture);
        return made;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        // Punctuation and symbols a game's texts use: dashes, quotes, bullet, ellipsis, euro,
        // arrows, check and cross marks, stars, hearts, play and music signs.
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2714, 0x2715, 0x2716, 0x2605, 0x2606,
            0x2665, 0x2764, 0x25B6, 0x25C0, 0x25CF, 0x266A, 0x266B, 0x00D7,
        ]);
        return list.Distinct().ToArray();
    }
}
