using System.Text;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The names the screens show for a world and its boss: the text tables' entry for the name
/// ("world.lava-fields" for "Lava Fields", "boss.sand-tyrant" for "Sand Tyrant") in the player's
/// language, or the name as the worlds file writes it, in capitals, when the tables have none; a
/// world of a later round keeps its round's mark.
/// </summary>
public static class WorldNames
{
    /// <summary>The world's name with its round's mark, as the worlds' own names carry it: "+" to "+++", then "+4", "+5" ...</summary>
    public static string Of(World world) => Lookup("world.", world.BaseName) + (world.Round <= 3
        ? new string('+', world.Round)
        : "+" + world.Round.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static string BossOf(World world) => Lookup("boss.", world.Boss.Name);

    /// <summary>The table key of <paramref name="name"/>: lower case, anything but letters and digits as one '-'.</summary>
    public static string Key(string prefix, string name)
    {
        var key = new StringBuilder(prefix);
        var dash = false;
        foreach (var c in name.Trim())
        {
            if (char.IsLetterOrDigit(c))
            {
                key.Append(char.ToLowerInvariant(c));
                dash = false;
            }
            else if (!dash)
            {
                key.Append('-');
                dash = true;
            }
        }
        return key.ToString().TrimEnd('-');
    }

    private static string Lookup(string prefix, string name)
    {
        var key = Key(prefix, name);
        var texts = GameTexts.Catalog(EngineContext.Current);
        return texts.Has(key) ? texts.Get(key) : name.ToUpperInvariant();
    }
}
