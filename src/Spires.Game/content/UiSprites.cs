using System.Collections.Immutable;
using System.Numerics;
using System.Runtime.InteropServices;
using Spires.Engine;

namespace Spires.Game.Content;

/// <summary>
/// The small white pictures of the screens (stars, coin, lock, gear, home, play, check, ring), drawn
/// from signed distances (once per process) into in-memory textures of each run, so their edges are
/// smooth at any size. Images tint them with their colour.
/// </summary>
internal static class UiSprites
{
    private const int SIZE = 128;

    private enum Shape
    {
        StarFilled,
        StarOutline,
        Coin,
        Lock,
        Gear,
        Home,
        Play,
        Check,
        Ring,
        Disc,
        Video,
        Rays,
        Glow,
    }

    /// <summary>Each picture's name and its coverage (one byte per pixel), computed once per process.</summary>
    private static readonly ImmutableArray<(string Name, Lazy<ImmutableArray<byte>> Alpha)> Shapes =
    [
        ("Star", Mask(p => StarShape(p, 0.46f, 0.2f))),
        ("StarOutline", Mask(p => MathF.Abs(StarShape(p, 0.43f, 0.19f)) - 0.035f)),
        ("Coin", Mask(Coin)),
        ("Lock", Mask(Lock)),
        ("Gear", Mask(Gear)),
        ("Home", Mask(Home)),
        ("Play", Mask(p => Triangle(p - new Vector2(0.04f, 0f), 0.3f))),
        ("Check", Mask(Check)),
        ("Ring", Mask(p => MathF.Abs(p.Length() - 0.44f) - 0.05f)),
        ("Disc", Mask(p => p.Length() - 0.48f)),
        ("Video", Mask(Video)),
        ("Rays", Soft(Rays)),
        ("Glow", Soft(p => Fade(p.Length() / 0.5f))),
    ];

    public static Sprite Star => Get(Shape.StarFilled);
    public static Sprite StarEmpty => Get(Shape.StarOutline);
    public static Sprite CoinIcon => Get(Shape.Coin);
    public static Sprite LockIcon => Get(Shape.Lock);
    public static Sprite GearIcon => Get(Shape.Gear);
    public static Sprite HomeIcon => Get(Shape.Home);
    public static Sprite PlayIcon => Get(Shape.Play);
    public static Sprite CheckIcon => Get(Shape.Check);
    public static Sprite Ring => Get(Shape.Ring);
    public static Sprite Disc => Get(Shape.Disc);

    /// <summary>The mark of a button that plays a video: a screen with a play triangle cut out of it.</summary>
    public static Sprite VideoIcon => Get(Shape.Video);

    /// <summary>A light burst: twelve soft rays from the middle, fading out towards their tips.</summary>
    public static Sprite RaysIcon => Get(Shape.Rays);

    /// <summary>A round glow, brightest in the middle and fading to nothing at its edge.</summary>
    public static Sprite GlowIcon => Get(Shape.Glow);

    /// <summary>The current context's sprite of <paramref name="shape"/>: each run has textures of its own.</summary>
    private static Sprite Get(Shape shape)
    {
        var made = EngineContext.Current.State<Made>().Sprites;
        return made[(int)shape] ??= Make(Shapes[(int)shape].Name, Shapes[(int)shape].Alpha.Value);
    }

    private static Lazy<ImmutableArray<byte>> Mask(Func<Vector2, float> distance) => new(() =>
    {
        var alpha = new byte[SIZE * SIZE];
        const float edge = 1.25f / SIZE;
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var p = new Vector2((x + 0.5f) / SIZE - 0.5f, 0.5f - (y + 0.5f) / SIZE);
                var a = Math.Clamp(0.5f - distance(p) / edge, 0f, 1f);
                alpha[y * SIZE + x] = (byte)(a * 255f + 0.5f);
            }
        }
        return ImmutableCollectionsMarshal.AsImmutableArray(alpha);
    });

    /// <summary>A picture by its coverage at each point, for soft pictures that have no edge.</summary>
    private static Lazy<ImmutableArray<byte>> Soft(Func<Vector2, float> coverage) => new(() =>
    {
        var alpha = new byte[SIZE * SIZE];
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var p = new Vector2((x + 0.5f) / SIZE - 0.5f, 0.5f - (y + 0.5f) / SIZE);
                alpha[y * SIZE + x] = (byte)(Math.Clamp(coverage(p), 0f, 1f) * 255f + 0.5f);
            }
        }
        return ImmutableCollectionsMarshal.AsImmutableArray(alpha);
    });

    /// <summary>1 at 0, easing to 0 at 1 and beyond.</summary>
    private static float Fade(float t)
    {
        var k = Math.Clamp(1f - t, 0f, 1f);
        return k * k;
    }

    private static float Rays(Vector2 p)
    {
        const int count = 12;
        var r = p.Length() / 0.5f;
        var angle = MathF.Atan2(p.Y, p.X) * count / (2f * MathF.PI);
        // Distance to the nearest ray's middle, in parts of a ray's share of the turn (0 middle, 0.5 between two).
        var across = MathF.Abs(angle - MathF.Round(angle));
        var ray = Math.Clamp(1f - (across - 0.12f) / 0.14f, 0f, 1f);
        return ray * Fade(r) * Math.Clamp(r / 0.12f, 0f, 1f);
    }

    /// <summary>A white square texture with the coverage <paramref name="alpha"/> as its alpha.</summary>
    private static Sprite Make(string name, ImmutableArray<byte> alpha)
    {
        var texture = new Texture(SIZE, SIZE) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var px = texture.Pixels;
        for (var i = 0; i < alpha.Length; i++)
        {
            px[i * 4] = 255;
            px[i * 4 + 1] = 255;
            px[i * 4 + 2] = 255;
            px[i * 4 + 3] = alpha[i];
        }
        texture.Apply();
        return new Sprite(texture) { Name = name };
    }

    private static float StarShape(Vector2 p, float outer, float inner)
    {
        // Distance to a five-pointed star polygon (point up), by the nearest edge of its ten corners.
        Span<Vector2> corners = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            // Lowering by 0.02 evens the margins, as a star reaches further up than down: with
            // outer 0.46 it spans 0.44 to -0.39 instead of 0.46 to -0.37.
            corners[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r - 0.02f);
        }
        return Polygon(p, corners);
    }

    private static float Coin(Vector2 p)
    {
        var disc = p.Length() - 0.46f;
        var groove = MathF.Abs(p.Length() - 0.33f) - 0.03f;
        return MathF.Max(disc, -groove);
    }

    private static float Lock(Vector2 p)
    {
        var body = Box(p - new Vector2(0f, -0.1f), new Vector2(0.3f, 0.24f), 0.06f);
        var shackle = MathF.Abs(Vector2.Distance(p, new Vector2(0f, 0.14f)) - 0.17f) - 0.055f;
        // Keeps only the ring above y = 0.05. The body's top is at 0.14, so the cut ends are
        // hidden inside it.
        shackle = MathF.Max(shackle, -p.Y + 0.05f);
        var keyhole = Vector2.Distance(p, new Vector2(0f, -0.08f)) - 0.05f;
        return MathF.Max(MathF.Min(body, shackle), -keyhole);
    }

    private static float Gear(Vector2 p)
    {
        var angle = MathF.Atan2(p.Y, p.X);
        // Scaling the cosine by 3 before clamping gives eight teeth with flat tops at radius 0.43,
        // flat gaps at 0.29 and steep flanks.
        var teeth = 0.36f + 0.07f * Math.Clamp(MathF.Cos(angle * 8f) * 3f, -1f, 1f);
        var outer = p.Length() - teeth;
        var hole = p.Length() - 0.14f;
        return MathF.Max(outer, -hole);
    }

    private static float Home(Vector2 p)
    {
        Span<Vector2> roof = [new(-0.42f, 0.02f), new(0f, 0.4f), new(0.42f, 0.02f)];
        // The walls reach up to y = 0.04 and the roof starts at 0.02, so the two overlap without a
        // seam.
        var house = MathF.Min(Polygon(p, roof), Box(p - new Vector2(0f, -0.18f), new Vector2(0.3f, 0.22f), 0.02f));
        var door = Box(p - new Vector2(0f, -0.26f), new Vector2(0.08f, 0.14f), 0.02f);
        return MathF.Max(house, -door);
    }

    private static float Triangle(Vector2 p, float r)
    {
        Span<Vector2> corners = [new(-r * 0.8f, r), new(r * 1.1f, 0f), new(-r * 0.8f, -r)];
        // Subtracting 0.03 grows the triangle by that much all round and rounds its corners.
        return Polygon(p, corners) - 0.03f;
    }

    private static float Video(Vector2 p)
    {
        var screen = Box(p, new Vector2(0.44f, 0.32f), 0.1f);
        return MathF.Max(screen, -Triangle(p - new Vector2(0.02f, 0f), 0.16f));
    }

    private static float Check(Vector2 p)
    {
        var a = Segment(p, new Vector2(-0.3f, 0.02f), new Vector2(-0.08f, -0.22f));
        var b = Segment(p, new Vector2(-0.08f, -0.22f), new Vector2(0.32f, 0.24f));
        // Both strokes share the elbow point; the subtraction gives them a half-width of 0.075 and
        // round ends.
        return MathF.Min(a, b) - 0.075f;
    }

    private static float Box(Vector2 p, Vector2 half, float radius)
    {
        // The half size includes the rounding, so it must be at least the radius. With half (0.3,
        // 0.24) and radius 0.06, the point (0.4, 0) gives q = (0.16, -0.18) and a distance of 0.16
        // - 0.06 = 0.1.
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping holds the nearest point between the ends; a and b must differ, or this divides
        // zero by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a simple polygon (negative inside, by the even-odd rule).</summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        // Index j trails i by one and starts at the last corner, which closes the outline.
        // Neighbouring corners must differ, as the edge's squared length is a divisor.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Counts edges crossed to the right of p. The unequal comparisons skip level edges, so
            // the division never meets zero, and count a corner exactly at p's height consistently
            // for both its edges.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
            {
                inside = !inside;
            }
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    private sealed class Made
    {
        public readonly Sprite?[] Sprites = new Sprite?[Shapes.Length];
    }
}
