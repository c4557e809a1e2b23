using System.Numerics;
using System.Text;
using Game;
using Raylib_cs;
using Spires.Desktop.Rendering;
using Spires.Desktop.Tests.Support;
using Spires.Engine;
using Spires.Game.State;
using Camera = Spires.Engine.Camera;
using Color = Spires.Engine.Color;

namespace Spires.Desktop.Tests.Rendering;

/// <summary>
/// What a player with a colour vision deficiency or who needs high contrast sees, measured on frames the
/// real renderers draw at 540 x 960. Guards: each frame is seen through the standard simulation of each
/// deficiency, and the edge of every guard near the tower (its outline) is compared with the tiles beside
/// it. High contrast: every text on the screens is compared with the picture behind it. The figures go
/// to artifacts/colour-contrast.txt.
/// </summary>
[Collection(GraphicsCollection.NAME)]
public sealed class ContrastTests
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    private readonly GraphicsFixture _gfx;

    public ContrastTests(GraphicsFixture gfx) => _gfx = gfx;

    private sealed class Frame(byte[] pixels)
    {
        public void Save(string path) => File.WriteAllBytes(path, PngEncoder.Encode(pixels, WIDTH, HEIGHT));

        public Color At(float x, float y)
        {
            var px = Math.Clamp((int)MathF.Round(x), 0, WIDTH - 1);
            var py = Math.Clamp((int)MathF.Round(y), 0, HEIGHT - 1);
            var i = (py * WIDTH + px) * 4;
            return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2]);
        }

        /// <summary>
        /// What a text in <paramref name="box"/> stands on: the commonest colour there that is not the text's own
        /// (nor its edge, blended towards it).
        /// </summary>
        public Color Behind(Rect box, Color text)
        {
            var counts = new Dictionary<int, int>();
            for (var y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            {
                for (var x = (int)box.X; x < (int)(box.X + box.Width); x++)
                {
                    var p = At(x, y);
                    if (MathF.Abs(p.R - text.R) + MathF.Abs(p.G - text.G) + MathF.Abs(p.B - text.B) < 0.45f)
                    {
                        continue;
                    }
                    var key = (p.R8 >> 3) << 10 | (p.G8 >> 3) << 5 | p.B8 >> 3;
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
            }
            if (counts.Count == 0)
            {
                return text;
            }
            var best = counts.MaxBy(p => p.Value).Key;
            return Color.FromBytes((byte)((best >> 10 & 31) * 8 + 4), (byte)((best >> 5 & 31) * 8 + 4), (byte)((best & 31) * 8 + 4));
        }

        /// <summary>The most frequent colour in the rectangle, to a step of 8 per component.</summary>
        public Color Commonest(Rect rect)
        {
            var counts = new Dictionary<int, int>();
            for (var y = (int)MathF.Max(0f, rect.Y); y < (int)MathF.Min(HEIGHT, rect.Y + rect.Height); y++)
            {
                for (var x = (int)MathF.Max(0f, rect.X); x < (int)MathF.Min(WIDTH, rect.X + rect.Width); x++)
                {
                    var i = (y * WIDTH + x) * 4;
                    var key = (pixels[i] >> 3) << 10 | (pixels[i + 1] >> 3) << 5 | pixels[i + 2] >> 3;
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
            }
            var best = counts.MaxBy(p => p.Value).Key;
            return Color.FromBytes((byte)((best >> 10 & 31) * 8 + 4), (byte)((best >> 5 & 31) * 8 + 4), (byte)((best & 31) * 8 + 4));
        }
    }

    private unsafe Frame Draw(EngineContext context, bool withInterface = true)
    {
        var target = Raylib.LoadRenderTexture(WIDTH, HEIGHT);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            _gfx.Scene.Draw(context, Camera.Main!, 0, 0, WIDTH, HEIGHT, WIDTH, HEIGHT, WIDTH, HEIGHT);
            if (withInterface)
            {
                _gfx.Ui.Draw(context, 0, 0, 1f);
            }
            Raylib.EndTextureMode();
            var pixels = new byte[WIDTH * HEIGHT * 4];
            RaylibRenderBackend.CopyBack(target.Texture, pixels, WIDTH, HEIGHT);
            _gfx.Fonts.EndFrame();
            return new Frame(pixels);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static HeadlessRunner Start(int completedLevel, Action<PreferenceStore> prefs) =>
        HeadlessScreens.Start(WIDTH, HEIGHT, 1000 + completedLevel, p =>
        {
            PlayerProgress.CompletedLevel.Set(p, completedLevel);
            prefs(p);
        });

    private static readonly float[] Across = [-0.55f, 0f, 0.55f];

    private static readonly ColourDeficiency[] Kinds = [ColourDeficiency.None, ColourDeficiency.Protan, ColourDeficiency.Deutan, ColourDeficiency.Tritan];

    [Fact]
    public void Every_guard_stands_apart_from_the_tiles_beside_it_for_every_colour_vision()
    {
        var report = new StringBuilder("Guard edge against the tiles beside it (luminance contrast ratio as seen), minimum / median over the guards of levels 1, 6, 13, 26 and 41 (samples):\n");
        report.AppendLine("colours chosen for | seen as usual | seen protan | seen deutan | seen tritan");
        var failures = new List<string>();
        var worst = new List<string>();
        foreach (var mode in Kinds)
        {
            var seen = Kinds.ToDictionary(k => k, _ => new List<float>());
            foreach (var completed in new[] { 0, 5, 12, 25, 40 })
            {
                using var runner = Start(completed, p => PlayerProgress.ColourVision.Set(p, (int)mode));
                UIManager.Instance!.MenuPanel.OnClickPlay();
                var level = LevelManager.Instance!;
                Assert.True(runner.RunUntil(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking }, 900), "a tower");
                // Frames in which a guard passes in front of the tower, up to sixteen a level.
                var drawn = 0;
                for (var step = 0; step < 900 && drawn < 16; step++)
                {
                    runner.Step(2);
                    if (level.CurrentStageObject is not { CurrentState: Stage.State.Breaking } stage)
                    {
                        break;
                    }
                    var samples = GuardsBesideTiles(stage);
                    if (samples.Count == 0)
                    {
                        continue;
                    }
                    // The play only: a card fading out over it is not what a guard stands against.
                    var frame = Draw(runner.Context, withInterface: false);
                    drawn++;
                    foreach (var (centre, radius, at, tileColour) in samples)
                    {
                        var tile = frame.At(at.X, at.Y);
                        if (!IsShadeOf(tile, tileColour))
                        {
                            continue; // something else stands there (a label, a ball, another guard)
                        }
                        var (edge, own) = Edge(frame, centre, radius, at, tile, mode);
                        if (mode != ColourDeficiency.None && own < 3f && worst.Count < 6)
                        {
                            worst.Add($"{mode} level {completed + 1}: guard at {centre} r {radius:0.0}, tile at {at}: edge {edge.R8},{edge.G8},{edge.B8} tile {tile.R8},{tile.G8},{tile.B8}");
                            frame.Save(System.IO.Path.Combine(SpiresProcess.ArtifactsFolder(), $"contrast-worst-{worst.Count}.png"));
                        }
                        foreach (var kind in Kinds)
                        {
                            seen[kind].Add(Edge(frame, centre, radius, at, tile, kind).Contrast);
                        }
                    }
                }
            }
            report.Append($"{mode,-18}");
            foreach (var kind in Kinds)
            {
                var values = seen[kind];
                Assert.True(values.Count > 10, $"only {values.Count} guards beside tiles for {mode}");
                values.Sort();
                report.Append($" | {values[0]:0.0} / {values[values.Count / 2]:0.0} ({values.Count})");
                // The goal for the colours chosen for a deficiency, seen with it; the usual colours are reported.
                if (kind == mode && mode != ColourDeficiency.None && values[0] < 3f)
                {
                    failures.Add($"{mode}: a guard at {values[0]:0.00} against its tiles");
                }
            }
            report.AppendLine();
        }
        Write(report.ToString() + string.Join("\n", worst));
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + report);
    }

    [Fact]
    public void In_high_contrast_every_text_stands_out_from_the_picture_behind_it()
    {
        var report = new StringBuilder("Texts against the picture behind them (contrast ratio), lowest / median over the texts of each screen:\n");
        report.AppendLine("screen | usual | high contrast");
        var failures = new List<string>();
        var figures = new Dictionary<string, (List<float> Usual, List<float> High)>();
        foreach (var high in new[] { false, true })
        {
            foreach (var ending in new[] { "win", "fail" })
            {
                using var runner = Start(3, p => PlayerProgress.HighContrast.SetOn(p, high));
                void Look(string screen)
                {
                    runner.RunFor(1.2f);
                    var frame = Draw(runner.Context);
                    if (high)
                    {
                        frame.Save(System.IO.Path.Combine(SpiresProcess.ArtifactsFolder(), $"high-contrast-{screen}.png"));
                    }
                    if (!figures.TryGetValue(screen, out var lists))
                    {
                        figures[screen] = lists = (new List<float>(), new List<float>());
                    }
                    foreach (var label in SceneObject.FindObjectsOfType<TextLabel>())
                    {
                        var box = label.ScreenRect;
                        if (!label.IsActiveAndEnabled || label.Text.Trim().Length == 0 || label.DrawColor.A < 0.9f
                            || box.X < 0f || box.Y < 0f || box.X + box.Width > WIDTH || box.Y + box.Height > HEIGHT || box.Width < 4f || box.Height < 4f)
                        {
                            continue;
                        }
                        if (IsCovered(runner.Context, label))
                        {
                            continue; // under a card or a dimmed layer: not what the player reads now
                        }
                        var text = label.DrawColor with { A = 1f };
                        var behind = frame.Behind(box, text);
                        var ratio = ColourVision.ContrastRatio(text, behind);
                        (high ? lists.High : lists.Usual).Add(ratio);
                        if (high && ratio < Accessibility.MINIMUM_TEXT_CONTRAST - 0.1f)
                        {
                            failures.Add($"{screen}: \"{label.Text}\" ({label.Object.Name}) {text.R8},{text.G8},{text.B8} on {behind.R8},{behind.G8},{behind.B8}: {ratio:0.0}");
                        }
                    }
                }

                HeadlessScreens.Walk(runner, ending == "win", Look);
            }
        }
        foreach (var (screen, (usual, high)) in figures)
        {
            usual.Sort();
            high.Sort();
            report.AppendLine($"{screen} | {Figure(usual)} | {Figure(high)}");
        }
        Write(report.ToString());
        Assert.True(failures.Count == 0, "Texts short of the contrast floor:\n" + string.Join("\n", failures.Distinct()) + "\n" + report);
    }

    /// <summary>Whether an image drawn after the label (more than faintly) covers its middle.</summary>
    private static bool IsCovered(EngineContext context, TextLabel label)
    {
        var list = context.UI.DrawList;
        var at = -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (at < 0)
            {
                at = ReferenceEquals(list[i], label) ? i : -1;
                continue;
            }
            if (list[i] is Spires.Engine.Image image && image.DrawColor.A > 0.3f && image.ScreenRect.Contains(label.ScreenRect.Center)
                && !label.Transform.IsChildOf(image.Transform))
            {
                return true;
            }
        }
        return false;
    }

    private static string Figure(List<float> values) => values.Count == 0 ? "-" : $"{values[0]:0.0} / {values[values.Count / 2]:0.0} ({values.Count})";

    /// <summary>
    /// For every guard in front of the tower: the centre and radius of its silhouette on screen (its edge is
    /// a ring just inside it, where its outline is) and the points of the tiles right next to that edge (the
    /// tower's face beside the guard, at the heights the guard spans): the tiles it stands in front of.
    /// </summary>
    private static List<(Vector2 Centre, float Radius, Vector2 Tile, Color TileColour)> GuardsBesideTiles(Stage stage)
    {
        var found = new List<(Vector2, float, Vector2, Color)>();
        var camera = Camera.Main!;
        var eye = camera.Transform.Position;
        var axis = stage.Transform.Position;
        var tiles = stage.Tiles;
        if (tiles.Count == 0)
        {
            return found;
        }
        var tileRadius = tiles[0].Object.GetComponentInChildren<MeshRenderer>()!.Size.X * 0.5f * tiles[0].Transform.LossyScale.X;
        var toEye = Vector3.Normalize((eye - axis) with { Y = 0f });
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toEye));
        var renderers = new List<MeshRenderer>();
        stage.Object.GetComponentsInChildren(renderers);
        foreach (var glow in renderers.Where(r => r.Object.Name == "Border" && r.Object.ActiveInHierarchy && r.Material.Color.A > 0.3f))
        {
            // A guard that is showing: its body whole (not popping in or out).
            var body = glow.Transform.Parent!.Find("Body");
            if (body == null || !body.Object.ActiveInHierarchy || body.LossyScale.X < 0.9f * glow.Transform.Parent.LossyScale.X)
            {
                continue;
            }
            var centre = glow.Transform.Position;
            var c = camera.WorldToScreenPoint(centre);
            var rim = camera.WorldToScreenPoint(centre + side * (glow.Size.X * 0.5f * glow.Transform.LossyScale.X));
            var r = MathF.Abs(rim.X - c.X);
            if (c.Z <= 0f || r < 4f || c.X < r || c.X > WIDTH - r || c.Y < r || c.Y > HEIGHT - r)
            {
                continue;
            }
            foreach (var tile in tiles)
            {
                var y = tile.Transform.Position.Y;
                if (MathF.Abs(y - centre.Y) > glow.Size.X * 0.6f)
                {
                    continue;
                }
                foreach (var across in Across)
                {
                    var face = camera.WorldToScreenPoint(new Vector3(axis.X, y, axis.Z) + toEye * (tileRadius * 0.75f) + side * (tileRadius * across));
                    var gap = Vector2.Distance(new Vector2(face.X, face.Y), new Vector2(c.X, c.Y));
                    // Only the tiles right next to the guard's edge, and only a guard nearer than the tower's face.
                    if (face.Z > c.Z && gap > r * 1.5f + 2f && gap < r * 1.5f + 12f)
                    {
                        found.Add((new Vector2(c.X, c.Y), r, new Vector2(face.X, face.Y), tile.Color));
                    }
                }
            }
        }
        return found;
    }

    /// <summary>Whether a pixel shows a surface of <paramref name="colour"/>, lit or shaded.</summary>
    private static bool IsShadeOf(Color pixel, Color colour)
    {
        var best = float.MaxValue;
        for (var shade = 0.4f; shade <= 1.3f; shade += 0.02f)
        {
            var d = MathF.Abs(pixel.R - Math.Min(1f, colour.R * shade)) + MathF.Abs(pixel.G - Math.Min(1f, colour.G * shade))
                + MathF.Abs(pixel.B - Math.Min(1f, colour.B * shade));
            best = MathF.Min(best, d);
        }
        return best < 0.3f;
    }

    /// <summary>
    /// The guard's edge towards a tile as a player with <paramref name="kind"/> sees it: of the pixels near its
    /// silhouette on the way from its centre to that tile (its outline there), the one that stands out most
    /// from the tile; and that contrast.
    /// </summary>
    private static (Color Edge, float Contrast) Edge(Frame frame, Vector2 centre, float radius, Vector2 towards, Color tile, ColourDeficiency kind)
    {
        var direction = Vector2.Normalize(towards - centre);
        var seenTile = ColourVision.Simulate(tile, kind);
        var best = (Edge: tile, Contrast: 1f);
        for (var d = radius * 0.6f; d <= radius * 1.45f; d += 0.5f)
        {
            var p = frame.At(centre.X + direction.X * d, centre.Y + direction.Y * d);
            var contrast = ColourVision.ContrastRatio(ColourVision.Simulate(p, kind), seenTile);
            if (contrast > best.Contrast)
            {
                best = (p, contrast);
            }
        }
        return best;
    }

    private static void Write(string text)
    {
        lock (typeof(ContrastTests))
        {
            File.AppendAllText(System.IO.Path.Combine(SpiresProcess.ArtifactsFolder(), "colour-contrast.txt"), text + "\n");
        }
    }
}
