/*
 * Compares the shipped text tables with English, then checks how a language is picked and what is
 * shown when its table is broken. The last theory plays whole games: Patterns turns the chosen
 * language's texts into regular expressions, and Look holds each visible label against them,
 * screen after screen. Blank, the expression for a numbered placeholder, serves both halves, once
 * to compare placeholders between tables and once to cut a text into its fixed parts.
 */
using System.Text.RegularExpressions;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;
using Spires.Game.Tests.UI;
using Spires.Game.Ui;

namespace Spires.Game.Tests.State;

/// <summary>
/// The player's texts: every shipped table has every key with the same blanks to fill, the language
/// follows the saved choice or the system's locale, a damaged table is refused by name and position, and
/// every word a player reads on the screens comes from the tables.
/// </summary>
public sealed partial class GameTextsTests
{
    /// <summary>
    /// Each call reads under a runner of its own, which ends with the call. A table that does not
    /// read fails here, naming its tag, so callers never receive null.
    /// </summary>
    private static Dictionary<string, string> Read(string tag)
    {
        using var runner = new HeadlessRunner();
        var table = GameTexts.ReadTable(TextTables.Folder, tag, GameJson.Records.DictionaryStringString);
        Assert.True(table != null, $"the {tag} table reads");
        return table!;
    }

    public static TheoryData<string> Translations()
    {
        var data = new TheoryData<string>();
        // English is left out because it is the reference the other tables are compared with.
        foreach (var (tag, _) in GameTexts.Languages.Where(l => l.Tag != GameTexts.BASE))
        {
            data.Add(tag);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_table_has_every_english_key_with_the_same_blanks_and_nothing_else(string tag)
    {
        var english = Read(GameTexts.BASE);
        var table = Read(tag);
        // Except looks one way only, so both calls are needed: this one finds keys the translation
        // lacks, the next finds keys English does not have.
        Assert.Empty(english.Keys.Except(table.Keys));
        Assert.Empty(table.Keys.Except(english.Keys));
        foreach (var (key, text) in english)
        {
            Assert.False(string.IsNullOrWhiteSpace(table[key]), $"{tag} '{key}' is empty");
            // Blanks are compared as sets, so a translation may reorder or repeat them: "{0} of
            // {1}" agrees with "{1}: {0}", but not with "{0}".
            Assert.True(Blanks(text).SetEquals(Blanks(table[key])), $"{tag} '{key}': \"{table[key]}\" fills other blanks than \"{text}\"");
        }
    }

    private static HashSet<string> Blanks(string text) => Blank().Matches(text).Select(m => m.Value).ToHashSet();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Blank();

    /// <summary>
    /// The cases cover an encoding or modifier after the locale, a region with no table of its own
    /// (pt_PT gets pt-BR), and locales that give null because they name no language or one that is
    /// not shipped.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("fr_CA", "fr")]
    [InlineData("es_MX.utf8", "es")]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("ru_RU.UTF-8@euro", "ru")]
    [InlineData("ja_JP.eucJP", "ja")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("sv_SE.UTF-8", null)]
    public void A_system_locale_names_the_shipped_language_nearest_to_it(string locale, string? tag)
    {
        Assert.Equal(tag, GameTexts.FromLocale(locale));
    }

    [Fact]
    public void The_saved_choice_holds_over_the_system_and_an_unknown_choice_is_ignored()
    {
        using var runner = new HeadlessRunner();
        runner.Context.Prefs.SetString(GameTexts.LANGUAGE_KEY, "ru");
        Assert.Equal("ru", GameTexts.PreferredLanguage(runner.Context));
        Assert.Equal("ru", GameTexts.Catalog(runner.Context).Language);
        Assert.Equal("НАСТРОЙКИ", GameTexts.Get(runner.Context, "settings.title"));

        runner.Context.Prefs.SetString(GameTexts.LANGUAGE_KEY, "xx");
        // Only "not xx" can be asserted, because what is chosen instead may depend on the locale
        // of the machine running the test.
        Assert.NotEqual("xx", GameTexts.PreferredLanguage(runner.Context));
    }

    [Fact]
    public void A_table_that_does_not_parse_is_refused_by_file_and_position_and_english_is_shown()
    {
        var folder = Directory.CreateTempSubdirectory("spires-texts-");
        try
        {
            using var runner = new HeadlessRunner();
            var log = new MemoryLogSink();
            Log.AddSink(log);
            var strings = Directory.CreateDirectory(Path.Combine(folder.FullName, "strings"));
            // The folder needs a good English table beside the broken German one, or there would
            // be nothing to fall back to.
            File.Copy(Path.Combine(TextTables.Folder, "en.json"), Path.Combine(strings.FullName, "en.json"));
            // The colon after "settings.sound" is missing, on the third line of the file. The JSON
            // reader counts lines from zero, hence the "LineNumber: 2" expected below.
            File.WriteAllText(Path.Combine(strings.FullName, "de.json"), "{\n  \"settings.title\": \"EINSTELLUNGEN\",\n  \"settings.sound\" \"Ton\"\n}\n");
            Assets.Folder = folder.FullName;

            GameTexts.Choose(runner.Context, "de");

            Assert.Equal("en", runner.Context.Texts.Language);
            Assert.Equal("SETTINGS", runner.Context.Texts.Get("settings.title"));
            // Exactly one error may be logged: none, or a second one, fails here.
            var refusal = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains("de.json", refusal.Message);
            Assert.Contains("LineNumber: 2", refusal.Message);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>A label reads words when it holds a letter; numbers, signs and the game's name need no table.</summary>
    private static bool IsWords(string text) => text.Any(char.IsLetter) && text != "SPIRES";

    /// <summary>The texts of the chosen language (English where it has none) as patterns, each blank matching anything.</summary>
    private static List<Regex> Patterns(EngineContext context)
    {
        // English supplies the keys, so a key missing from the chosen table is matched by its
        // English text, and a language with no table at all uses English throughout. Each text is
        // split at its blanks, the pieces are escaped and joined with "(.*)": "Level {0}" accepts
        // "Level 12". The anchors make the whole label match, not just a part of it.
        var tables = context.State<TextTables>();
        var english = tables.Table(GameTexts.BASE)!;
        var chosen = tables.Table(context.Texts.Language) ?? english;
        return english.Keys
            .Select(key => chosen.GetValueOrDefault(key) ?? english[key])
            // A text may also stand before a number (the menu's best score is its caption and the score).
            .Select(text => new Regex("^" + string.Join("(.*)", Blank().Split(text).Select(Regex.Escape)) + "[0-9]*$", RegexOptions.Singleline))
            .ToList();
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("ru")]
    public void Every_word_on_the_screens_of_a_level_comes_from_the_tables(string tag)
    {
        // Misses are gathered rather than asserted one by one, so a single run reports them all.
        // Both endings pass through the same menus, and the set keeps a miss seen in both only
        // once.
        var untranslated = new SortedSet<string>(StringComparer.Ordinal);
        // A level is either won or lost, so each ending needs a game of its own.
        foreach (var ending in new[] { "win", "fail" })
        {
            using var game = new GameFlow(prefs: p => p.SetString(GameTexts.LANGUAGE_KEY, tag));
            var patterns = Patterns(game.Runner.Context);
            void Look(string moment)
            {
                // Game time passes before the labels are read, so they are those shown a little
                // after the last click, not in the same frame.
                game.RunFor(0.6f);
                // A key cap or a gamepad button shows the device's own name for it (Space, P, START), in no table.
                var shown = SceneObject.FindObjectsOfType<TextLabel>().Where(l => l.Enabled && l.GetComponentInParent<InputGlyph>() == null).Select(l => (l.Object.Name, l.Text))
                    .Concat(SceneObject.FindObjectsOfType<TextLabel3D>().Where(l => l.Enabled).Select(l => (l.Object.Name, l.Text)));
                foreach (var (name, text) in shown)
                {
                    if (IsWords(text) && !patterns.Any(p => p.IsMatch(text)))
                    {
                        untranslated.Add($"{moment}: {name} \"{text}\"");
                    }
                }
            }

            game.ReachMenu();
            Look("menu");
            game.Screens.MenuPanel.SettingOpen();
            Look("settings");
            var pages = game.Screens.MenuPanel.Setting!.GetComponent<SettingsPages>()!;
            for (var i = 0; i < pages.Count; i++)
            {
                pages.Open(i);
                Look("settings page " + i);
            }
            game.Click(ScreenButtons.Credits);
            Look("credits");
            // The way back is taken step by step, credits, then page, then settings, before the
            // shop is opened from the menu.
            game.Click(ScreenButtons.CreditsBack);
            game.Click(ScreenButtons.PageBack);
            game.Screens.MenuPanel.SettingClose();
            game.Screens.MenuPanel.OnClickSkin();
            Look("shop");
            game.Screens.MenuPanel.OnClickPlay();
            Look("play");
            if (ending == "win")
            {
                game.WinLevel();
            }
            else
            {
                game.LoseLevel();
                Look("continue offer");
                // The test does not take up the offer; it lets six seconds pass and then reads the
                // labels as "game over".
                game.RunFor(6f);
            }
            Look(ending == "win" ? "win" : "game over");
        }
        Assert.True(untranslated.Count == 0, "Texts not from the tables:\n" + string.Join("\n", untranslated));
    }
}
