/*
 * Builds the win-rate chart in a raw buffer of four bytes a pixel and passes that to PngEncoder
 * for the file's bytes. Draw takes the number of levels from the rates, maps levels and shares to
 * pixels through its local X and Y, and paints from back to front. Text and Line break their
 * shapes into small rectangles for Fill, which alone writes pixels and clips them to the canvas.
 * Nothing is blended, so whatever is painted later hides what lies under it, and reordering the
 * steps changes the picture.
 */
using Spires.Engine;

namespace Spires.Bench;

/// <summary>
/// Draws a win-rate curve as a PNG: levels across, the share won up (0 to 100 %, a grid line every
/// 10 %), each level's goal as a green band behind a blue line with a dot per level (a gold diamond on a
/// pale gold column for a boss level), the perfect bot's share as a thin grey line; the axes are numbered
/// in a small block font.
/// </summary>
public static class CurvePicture
{
    /// <summary>
    /// The margins leave a plot of 696 by 364 pixels: 760 - 48 - 16 across and 420 - 16 - 40 down.
    /// </summary>
    private const int WIDTH = 760;
    private const int HEIGHT = 420;
    private const int LEFT = 48;
    private const int RIGHT = 16;
    private const int TOP = 16;
    private const int BOTTOM = 40;
    private const int DIGIT_SCALE = 2;

    /// <summary>Three-by-five glyphs of the digits and '%', one row of three bits a line.</summary>
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['0'] = [7, 5, 5, 5, 7],
        ['1'] = [2, 6, 2, 2, 7],
        ['2'] = [7, 1, 7, 4, 7],
        ['3'] = [7, 1, 7, 1, 7],
        ['4'] = [5, 5, 7, 1, 1],
        ['5'] = [7, 4, 7, 1, 7],
        ['6'] = [7, 4, 7, 5, 7],
        ['7'] = [7, 1, 1, 1, 1],
        ['8'] = [7, 5, 7, 5, 7],
        ['9'] = [7, 5, 7, 1, 7],
        ['%'] = [5, 1, 2, 4, 5],
    };

    /// <summary>The picture of <paramref name="rates"/> (index = level; index 0 unused) with the goals of <paramref name="goal"/>.</summary>
    public static byte[] Draw(double[] rates, double[] perfect, Func<int, (double Low, double High)> goal, bool[]? bosses = null)
    {
        var pixels = new byte[WIDTH * HEIGHT * 4];
        Fill(pixels, 0, 0, WIDTH, HEIGHT, Color.White);
        // Index 0 is no level, so 61 entries mean 60 levels; perfect is read up to the same last
        // index and must be at least as long.
        var levels = rates.Length - 1;
        var plotWidth = WIDTH - LEFT - RIGHT;
        var plotHeight = HEIGHT - TOP - BOTTOM;
        var step = plotWidth / (double)levels;
        // Half a level is taken off so that a level sits in the middle of its column: with 60
        // levels the step is 11.6, level 1 is centred at 54 and its column starts at 48, on the
        // axis.
        int X(double level) => LEFT + (int)Math.Round((level - 0.5) * step);
        // Pixel rows count downwards, hence 1 - rate: a share of 1 lands on row 16, 0.5 on 198 and
        // 0 on 380.
        int Y(double rate) => TOP + (int)Math.Round((1.0 - rate) * plotHeight);

        // A boss level stands on a pale gold column, its goal band drawn over it.
        var bossColumn = new Color(0.99f, 0.93f, 0.78f, 1f);
        for (var level = 1; level <= levels; level++)
        {
            if (bosses != null && level < bosses.Length && bosses[level])
            {
                // The width is the difference of two rounded edges, so neighbouring columns meet
                // without gap or overlap; at a step of 11.6 the first is 12 wide, the second 11.
                Fill(pixels, X(level - 0.5), TOP, X(level + 0.5) - X(level - 0.5), plotHeight, bossColumn);
            }
        }
        var band = new Color(0.82f, 0.94f, 0.82f, 1f);
        for (var level = 1; level <= levels; level++)
        {
            var (low, high) = goal(level);
            Fill(pixels, X(level - 0.5), Y(Math.Min(high, 1.0)), X(level + 0.5) - X(level - 0.5), Y(low) - Y(Math.Min(high, 1.0)), band);
        }
        var grid = new Color(0.85f, 0.85f, 0.85f, 1f);
        for (var tenth = 0; tenth <= 10; tenth++)
        {
            Fill(pixels, LEFT, Y(tenth / 10.0), plotWidth, 1, tenth % 5 == 0 ? new Color(0.6f, 0.6f, 0.6f, 1f) : grid);
        }
        var ink = new Color(0.2f, 0.2f, 0.2f, 1f);
        // The extra pixel of height fills the corner where this axis meets the horizontal one.
        Fill(pixels, LEFT, TOP, 1, plotHeight + 1, ink);
        Fill(pixels, LEFT, TOP + plotHeight, plotWidth, 1, ink);
        foreach (var percent in new[] { 0, 50, 100 })
        {
            var text = percent + "%";
            Text(pixels, text, LEFT - 6 - TextWidth(text), Y(percent / 100.0) - 5, ink);
        }
        for (var level = 1; level <= levels; level++)
        {
            Fill(pixels, X(level), TOP + plotHeight, 1, 5, ink);
            if (level == 1 || level % 5 == 0)
            {
                var text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Text(pixels, text, X(level) - TextWidth(text) / 2, TOP + plotHeight + 10, ink);
            }
        }
        var grey = new Color(0.62f, 0.62f, 0.66f, 1f);
        // Stops one short of the last level, as each segment reaches on to level + 1.
        for (var level = 1; level < levels; level++)
        {
            Line(pixels, X(level), Y(perfect[level]), X(level + 1), Y(perfect[level + 1]), grey);
        }
        var line = new Color(0.13f, 0.35f, 0.8f, 1f);
        for (var level = 1; level < levels; level++)
        {
            Line(pixels, X(level), Y(rates[level]), X(level + 1), Y(rates[level + 1]), line);
        }
        var gold = new Color(0.85f, 0.55f, 0.0f, 1f);
        for (var level = 1; level <= levels; level++)
        {
            if (bosses != null && level < bosses.Length && bosses[level])
            {
                // A boss's dot: a larger gold diamond.
                for (var d = -6; d <= 6; d++)
                {
                    // Half the row's width: 0 at the tips and 6 in the middle, so rows grow from 1
                    // to 13 pixels and shrink again.
                    var w = 6 - Math.Abs(d);
                    Fill(pixels, X(level) - w, Y(rates[level]) + d, 2 * w + 1, 1, gold);
                }
            }
            else
            {
                Fill(pixels, X(level) - 3, Y(rates[level]) - 3, 7, 7, line);
            }
        }
        return PngEncoder.Encode(pixels, WIDTH, HEIGHT);
    }

    /// <summary>
    /// A character takes three columns and a blank one, and the blank after the last is not
    /// counted: "100%" is 4 * 8 - 2 = 30 pixels.
    /// </summary>
    private static int TextWidth(string text) => text.Length * 4 * DIGIT_SCALE - DIGIT_SCALE;

    private static void Text(byte[] pixels, string text, int x, int y, Color color)
    {
        foreach (var ch in text)
        {
            // A character without a glyph throws here, so labels can hold only digits and '%'.
            var rows = Glyphs[ch];
            for (var row = 0; row < rows.Length; row++)
            {
                for (var bit = 0; bit < 3; bit++)
                {
                    // The highest of the three bits is the leftmost column: a row of 6 lights the
                    // left and middle ones.
                    if ((rows[row] & (4 >> bit)) != 0)
                    {
                        Fill(pixels, x + bit * DIGIT_SCALE, y + row * DIGIT_SCALE, DIGIT_SCALE, DIGIT_SCALE, color);
                    }
                }
            }
            x += 4 * DIGIT_SCALE;
        }
    }

    private static void Line(byte[] pixels, int x0, int y0, int x1, int y1, Color color)
    {
        // Stepping along the longer axis moves at most about a pixel at a time, which leaves no
        // holes in steep segments.
        var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (var i = 0; i <= steps; i++)
        {
            // Equal end points give zero steps; the check avoids 0 / 0 and still draws one dot.
            var t = steps == 0 ? 0.0 : (double)i / steps;
            Fill(pixels, (int)Math.Round(x0 + (x1 - x0) * t) - 1, (int)Math.Round(y0 + (y1 - y0) * t) - 1, 2, 2, color);
        }
    }

    private static void Fill(byte[] pixels, int x, int y, int width, int height, Color color)
    {
        var r = (byte)Math.Round(color.R * 255f);
        var g = (byte)Math.Round(color.G * 255f);
        var b = (byte)Math.Round(color.B * 255f);
        // Clamping both ends drops whatever lies off the canvas, and a width or height of zero or
        // less paints nothing.
        for (var py = Math.Max(0, y); py < Math.Min(HEIGHT, y + height); py++)
        {
            for (var px = Math.Max(0, x); px < Math.Min(WIDTH, x + width); px++)
            {
                var i = (py * WIDTH + px) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }
    }
}
