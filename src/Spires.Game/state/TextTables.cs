using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The text tables one run has read (each once), and the English texts by which a label built with an
/// English literal finds its key.
/// </summary>
public sealed class TextTables
{
    private readonly Dictionary<string, Dictionary<string, string>?> _tables = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _keysByEnglish;

    /// <summary>The folder the tables are read from: <c>strings/</c> in the assets folder.</summary>
    public static string Folder => Path.Combine(Assets.Folder, "strings");

    /// <summary>The table of <paramref name="tag"/>, read at the first call; null when it is missing or refused.</summary>
    public Dictionary<string, string>? Table(string tag)
    {
        if (!_tables.TryGetValue(tag, out var table))
        {
            table = GameTexts.ReadTable(Folder, tag, GameJson.Records.DictionaryStringString);
            _tables[tag] = table;
        }
        return table;
    }

    /// <summary>The key whose English text is <paramref name="english"/> (the first in the table), or null.</summary>
    public string? KeyOf(string english)
    {
        if (_keysByEnglish == null)
        {
            _keysByEnglish = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, text) in Table(GameTexts.BASE) ?? [])
            {
                _keysByEnglish.TryAdd(text, key);
            }
        }
        return _keysByEnglish.GetValueOrDefault(english);
    }
}
