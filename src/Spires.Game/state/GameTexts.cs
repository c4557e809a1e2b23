using System.Text.Json.Serialization.Metadata;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The player's texts: one table per language in <c>assets/strings/&lt;tag&gt;.json</c> (a JSON object of
/// key to text), English the base that fills what another table lacks. The language is the player's choice
/// when one was made in the settings, else the system's locale when the game has it, else English.
/// Numbers stay plain decimal in every language; log lines, events and saved values stay English.
/// </summary>
public static class GameTexts
{
    /// <summary>The saved choice of language (a shipped tag; empty follows the system).</summary>
    public static readonly string LANGUAGE_KEY = PlayerProgress.Language.Key;

    /// <summary>The base language, whose table holds every key.</summary>
    public const string BASE = "en";

    /// <summary>The languages the game ships, in the order the settings cycle through them, with their own names.</summary>
    public static readonly IReadOnlyList<(string Tag, string Name)> Languages =
    [
        ("en", "English"),
        ("de", "Deutsch"),
        ("fr", "Français"),
        ("es", "Español"),
        ("pt-BR", "Português (Brasil)"),
        ("ru", "Русский"),
        ("ja", "日本語"),
    ];

    /// <summary>The context's catalog, its tables loaded at the first use in that context.</summary>
    public static TextCatalog Catalog(EngineContext context)
    {
        var texts = context.Texts;
        if (texts.Version == 0)
        {
            Choose(context, PreferredLanguage(context));
        }
        return texts;
    }

    /// <summary>The text of <paramref name="key"/> in the language of <paramref name="context"/>.</summary>
    public static string Get(EngineContext context, string key) => Catalog(context).Get(key);

    /// <summary>The text of <paramref name="key"/> with its "{0}" ... filled in, numbers in plain decimal.</summary>
    public static string Format(EngineContext context, string key, params object?[] args) => Catalog(context).Format(key, args);

    /// <summary>
    /// Shows <paramref name="english"/> on <paramref name="label"/> in the player's language: when the
    /// English table holds that text, the label takes its key (and follows a change of language); any
    /// other text (a number, a name) is shown as it is.
    /// </summary>
    public static void Show(TextLabel label, string english)
    {
        var key = english.Length == 0 ? null : State(label.Context).KeyOf(english);
        if (key != null)
        {
            Catalog(label.Context);
            label.SetKey(key);
        }
        else
        {
            label.Text = english;
        }
    }

    /// <summary>Shows the text of <paramref name="key"/> with <paramref name="args"/> filled in, following a change of language.</summary>
    public static void Show(TextLabel label, string key, params object?[] args)
    {
        Catalog(label.Context);
        label.SetKey(key, args);
    }

    /// <summary>Makes <paramref name="tag"/> the context's language (English when it has no table).</summary>
    public static void Choose(EngineContext context, string tag)
    {
        var state = State(context);
        var baseTable = state.Table(BASE) ?? new Dictionary<string, string>();
        var table = tag == BASE ? baseTable : state.Table(tag);
        if (table == null)
        {
            tag = BASE;
            table = baseTable;
        }
        context.Texts.Set(tag, table, baseTable);
    }

    /// <summary>The language a start uses: the saved choice, else the system's, else English.</summary>
    public static string PreferredLanguage(EngineContext context)
    {
        var saved = Normalise(PlayerProgress.Language.Get(context.Prefs));
        if (saved != null)
        {
            return saved;
        }
        return FromLocale(Environment.GetEnvironmentVariable("LC_ALL"))
            ?? FromLocale(Environment.GetEnvironmentVariable("LC_MESSAGES"))
            ?? FromLocale(Environment.GetEnvironmentVariable("LANG"))
            ?? BASE;
    }

    /// <summary>
    /// The shipped language of a POSIX locale ("de_DE.UTF-8" is German, "pt_BR" Brazilian Portuguese,
    /// "pt_PT" too as the nearest), or null for "C", "POSIX", an empty value or a language not shipped.
    /// </summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        return language switch
        {
            "pt" => "pt-BR",
            _ => Normalise(language),
        };
    }

    /// <summary>The shipped tag equal to <paramref name="tag"/> ignoring case, or null.</summary>
    public static string? Normalise(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
        {
            return null;
        }
        foreach (var (shipped, _) in Languages)
        {
            if (string.Equals(shipped, tag.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return shipped;
            }
        }
        return null;
    }

    /// <summary>The name of a shipped language in that language ("Deutsch"), or the tag itself.</summary>
    public static string NameOf(string tag)
    {
        foreach (var (shipped, name) in Languages)
        {
            if (shipped == tag)
            {
                return name;
            }
        }
        return tag;
    }

    private static TextTables State(EngineContext context) => context.State<TextTables>();

    /// <summary>Reads the table of <paramref name="tag"/> from <paramref name="folder"/>; null (logged) when missing or unreadable.</summary>
    public static Dictionary<string, string>? ReadTable(string folder, string tag, JsonTypeInfo<Dictionary<string, string>> info)
    {
        var path = Path.Combine(folder, tag + ".json");
        if (!File.Exists(path))
        {
            Log.Error($"Text table not found: {path}");
            return null;
        }
        try
        {
            return JsonReader.Read(File.ReadAllText(path), info);
        }
        catch (JsonFormatException e)
        {
            Log.Error($"Text table {path} refused: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Text table {path} could not be read: {e.Message}");
        }
        return null;
    }
}
