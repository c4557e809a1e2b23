using Spires.Desktop.Tests.Support;
using Spires.Desktop.Text;
using Spires.Engine;
using Spires.Game.State;
using Spires.Host.Text;

namespace Spires.Desktop.Tests.Text;

/// <summary>
/// Every text on every screen fits its box in every language and at every text size, measured with the
/// fonts the window draws with: the game is played headless at 540 x 960 through its screens (consent,
/// menu, settings, shop, play, fail, game over, win) and each visible label is laid out as the window lays
/// it out. A text may shrink a little to fit (down to <see cref="TextFit.SMALLEST"/> of its size); one that
/// still runs over its box fails the test. What shrank is written to artifacts/text-fit.txt.
/// </summary>
[Collection(GraphicsCollection.NAME)]
public sealed class TextFitTests : IDisposable
{

    // Atlases of its own: the shared ones would come out of these languages holding letters other tests expect them to lack.
    private readonly FontLibrary _fonts;

    public TextFitTests(GraphicsFixture gfx)
    {
        _ = gfx; // the window the atlases are made in
        _fonts = FontLibrary.FromShippedOrSystem();
    }

    public void Dispose() => _fonts.Dispose();

    public static TheoryData<string, int> Languages()
    {
        var data = new TheoryData<string, int>();
        foreach (var (tag, _) in GameTexts.Languages)
        {
            data.Add(tag, 100);
            data.Add(tag, 150);
        }
        data.Add("de", 125);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box_on_every_screen(string tag, int textSize)
    {
        var overflows = new SortedSet<string>(StringComparer.Ordinal);
        var shrunk = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var ending in new[] { "win", "fail" })
        {
            void Look(HeadlessRunner runner, string moment)
            {
                runner.RunFor(1.2f);
                Check(runner.Context, $"{tag} {textSize} % {moment}", overflows, shrunk);
            }

            using var runner = HeadlessScreens.Start(540, 960, 4242, prefs =>
            {
                PlayerProgress.Language.Set(prefs, tag);
                PlayerProgress.TextSize.Set(prefs, textSize);
            }, r => Look(r, "consent"));
            HeadlessScreens.Walk(runner, ending == "win", moment => Look(runner, moment), accessibility: true);
        }
        var report = System.IO.Path.Combine(SpiresProcess.ArtifactsFolder(), "text-fit.txt");
        lock (typeof(TextFitTests))
        {
            File.AppendAllLines(report, shrunk.Select(s => "shrunk " + s).Concat(overflows.Select(s => "OVERFLOW " + s)));
        }
        Assert.True(overflows.Count == 0, "Texts that run over their box:\n" + string.Join("\n", overflows));
    }

    private void Check(EngineContext context, string moment, SortedSet<string> overflows, SortedSet<string> shrunk)
    {
        context.UI.Refresh();
        var lines = new List<(int Start, int Length)>();
        foreach (var label in SceneObject.FindObjectsOfType<TextLabel>())
        {
            var text = label.Text;
            if (!label.IsActiveAndEnabled || text.Length == 0 || label.DrawColor.A < 0.05f)
            {
                continue;
            }
            var size = label.ScreenFontSize;
            var box = label.ScreenRect;
            var atlas = _fonts.Get(size, label.Bold, text);
            var (fitted, fits) = TextFit.Fit(text, atlas, size, box.Width, box.Height, label.Wrap, label.LineSpacing, lines);
            var where = $"{moment}: {Where(label.Transform)} \"{text.Replace("\n", "\\n")}\" at {size:0.#} px in {box.Width:0}x{box.Height:0}";
            if (!fits)
            {
                overflows.Add(where);
            }
            else if (fitted < size - 0.01f)
            {
                shrunk.Add($"{where} -> {fitted / size:P0}");
            }
        }
        _fonts.EndFrame();
    }

    private static string Where(Transform t) => t.Parent == null || t.Parent.Parent == null ? t.Object.Name : Where(t.Parent) + "/" + t.Object.Name;
}
