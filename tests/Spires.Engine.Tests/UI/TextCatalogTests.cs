/*
 * Checks how a text key is resolved: first in the chosen language's table, then in the base table,
 * and at last as the key itself, with a log line for each kind of gap. The catalogue under test
 * belongs to the runner's context, and Set replaces both tables at once. Labels that hold a key
 * take their new text from that same call, while the log sink added in the constructor collects
 * what the lookups report.
 */
namespace Spires.Engine.Tests.UI;

public sealed class TextCatalogTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Serves as the base table in every Set call. The key only.english is missing from the German
    /// table, so it is the one that reaches the fallback.
    /// </summary>
    private static readonly Dictionary<string, string> English = new()
    {
        ["title"] = "SETTINGS",
        ["level"] = "Level {0}",
        ["only.english"] = "Reduce motion",
    };

    private static readonly Dictionary<string, string> German = new()
    {
        ["title"] = "EINSTELLUNGEN",
        ["level"] = "Stufe {0}",
    };

    public TextCatalogTests() => Log.AddSink(_log);

    public void Dispose() => _runner.Dispose();

    private TextCatalog Texts => _runner.Context.Texts;

    [Fact]
    public void A_key_reads_in_the_chosen_language_falls_back_to_the_base_and_a_missing_key_shows_itself()
    {
        Texts.Set("de", German, English);

        Assert.Equal("EINSTELLUNGEN", Texts.Get("title"));
        // The number goes in without a thousands separator.
        Assert.Equal("Stufe 12345", Texts.Format("level", 12345));
        Assert.Equal("Reduce motion", Texts.Get("only.english"));
        // Asked a second time so that the Assert.Single below fails if a gap is logged on each
        // lookup.
        Assert.Equal("Reduce motion", Texts.Get("only.english"));
        Assert.Equal("no.such.key", Texts.Get("no.such.key"));
        Assert.Equal("no.such.key", Texts.Get("no.such.key"));

        // Each gap is logged once, the base fallback as a warning, a key no table has as an error.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'only.english'") && l.Message.Contains("'de'"));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'no.such.key'"));

        // The base language itself reports nothing for its own keys.
        Texts.Set("en", English, English);
        Assert.Equal("Reduce motion", Texts.Get("only.english"));
        // The one warning left is from the German lookup above; an English one would make two.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_label_holding_a_key_follows_a_change_of_language_and_a_plain_text_drops_the_key()
    {
        Texts.Set("en", English, English);
        var label = new SceneObject("Label").AddComponent<TextLabel>();
        label.SetKey("level", 7);
        var titled = new SceneObject("Title").AddComponent<TextLabel>();
        titled.SetKey("title");
        Assert.Equal("Level 7", label.Text);
        Assert.Equal("SETTINGS", titled.Text);

        Texts.Set("de", German, English);
        // The label keeps its argument with its key, so 7 is formatted again into the new pattern,
        // with no refresh in between.
        Assert.Equal("Stufe 7", label.Text);
        Assert.Equal("EINSTELLUNGEN", titled.Text);
        Assert.Equal("title", titled.Key);

        // Assigning Text directly clears the key, so the next Set leaves 42 alone while the other
        // label still follows.
        titled.Text = "42";
        Texts.Set("en", English, English);
        Assert.Null(titled.Key);
        Assert.Equal("42", titled.Text);
        Assert.Equal("Level 7", label.Text);
    }
}
