using System.Globalization;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The worlds of the game, read from the worlds asset and checked member by member: a file that is
/// missing, unreadable, lacks a member, names an unknown scenery kind, tower or ring, or holds a bad
/// colour is refused with one error naming the file and the member, and the first world as built into
/// the program (the same file, as it was when the program was built) stands in alone.
/// </summary>
public sealed class WorldCatalog
{
    /// <summary>How far every colour's hue turns on each further round through the worlds, in degrees.</summary>
    public const float ROUND_HUE_TURN = 47f;

    private const string BUILT_IN_RESOURCE = "Spires.Game.Worlds.json";

    private readonly List<WorldRecord> _records;
    private readonly int[] _firstLevels;
    private readonly int _levelsPerRound;
    private readonly Dictionary<int, World> _worlds = new();
    private int _keptRound;

    private WorldCatalog(List<WorldRecord> records, string source)
    {
        _records = records;
        Source = source;
        _firstLevels = new int[records.Count];
        var level = 1;
        for (var i = 0; i < records.Count; i++)
        {
            _firstLevels[i] = level;
            level += records[i].levels!.Value;
        }
        _levelsPerRound = level - 1;
    }

    /// <summary>Where the worlds came from: the asset file's path, or "built-in" for the stand-in.</summary>
    public string Source { get; }

    /// <summary>How many worlds the asset holds (one pass of the road).</summary>
    public int Count => _records.Count;

    /// <summary>
    /// Reads the worlds asset from the assets folder. <paramref name="towers"/> and <paramref name="rings"/>
    /// are the names a template may use.
    /// </summary>
    public static WorldCatalog Load(IReadOnlyCollection<string> towers, IReadOnlyCollection<string> rings)
    {
        var path = Path.Combine(Assets.Folder, WorldsFile.DEFAULT_NAME + ".json");
        var file = Assets.Load(WorldsFile.DEFAULT_NAME, GameJson.Records.WorldsFile);
        if (file != null)
        {
            var problem = Check(file, towers, rings);
            if (problem == null)
            {
                return new WorldCatalog(file.worlds!, path);
            }
            Log.Error($"Worlds refused: {path}: {problem}; the built-in first world is used.");
        }
        else
        {
            Log.Error($"Worlds refused: {path} could not be read (see above); the built-in first world is used.");
        }
        return BuiltIn(towers, rings);
    }

    /// <summary>The first world as built into the program, alone.</summary>
    public static WorldCatalog BuiltIn(IReadOnlyCollection<string> towers, IReadOnlyCollection<string> rings)
    {
        using var stream = typeof(WorldCatalog).Assembly.GetManifestResourceStream(BUILT_IN_RESOURCE)
            ?? throw new InvalidOperationException($"The program carries no {BUILT_IN_RESOURCE}.");
        using var reader = new StreamReader(stream);
        var file = JsonReader.Read(reader.ReadToEnd(), GameJson.Records.WorldsFile);
        var problem = Check(file, towers, rings);
        if (problem != null)
        {
            // The built-in copy is the asset as the program was built; a test reads it, so this is a build fault.
            throw new InvalidOperationException($"The built-in worlds are not valid: {problem}");
        }
        return new WorldCatalog([file.worlds![0]], "built-in");
    }

    /// <summary>Reads worlds from JSON text (tests, tools); throws <see cref="JsonFormatException"/> naming the member at fault.</summary>
    public static WorldCatalog FromText(string json, IReadOnlyCollection<string> towers, IReadOnlyCollection<string> rings)
    {
        var file = JsonReader.Read(json, GameJson.Records.WorldsFile);
        var problem = Check(file, towers, rings);
        return problem == null ? new WorldCatalog(file.worlds!, "text") : throw new JsonFormatException(problem);
    }

    /// <summary>The world that <paramref name="level"/> (from 1) belongs to.</summary>
    public World ForLevel(int level)
    {
        var l = Math.Max(1, level);
        var round = (l - 1) / _levelsPerRound;
        var inRound = (l - 1) % _levelsPerRound + 1;
        var index = _records.Count - 1;
        while (_firstLevels[index] > inRound)
        {
            index--;
        }
        return At(round * _records.Count + index);
    }

    /// <summary>World <paramref name="number"/> of the road (from 0), however many rounds on.</summary>
    public World At(int number)
    {
        number = Math.Max(0, number);
        if (_worlds.TryGetValue(number, out var world))
        {
            return world;
        }
        var round = number / _records.Count;
        var index = number % _records.Count;
        if (round != 0 && round != _keptRound)
        {
            // Only the first round and the one asked for last are kept: a long game goes round after
            // round, and the worlds of a round left behind would otherwise stay for good.
            ForgetRound(_keptRound);
            _keptRound = round;
        }
        world = Resolve(_records[index], number, round, round * _levelsPerRound + _firstLevels[index]);
        _worlds[number] = world;
        return world;
    }

    /// <summary>How many worlds are kept made (tests: a long game keeps no more than two rounds of them).</summary>
    internal int KeptCount => _worlds.Count;

    private void ForgetRound(int round)
    {
        if (round == 0)
        {
            return;
        }
        for (var n = round * _records.Count; n < (round + 1) * _records.Count; n++)
        {
            _worlds.Remove(n);
        }
    }

    /// <summary>True when <paramref name="level"/> is the last level of its world.</summary>
    public bool IsBossLevel(int level) => ForLevel(level).IsBossLevel(Math.Max(1, level));

    private static World Resolve(WorldRecord r, int number, int round, int firstLevel)
    {
        var turn = round * ROUND_HUE_TURN;
        Color C(string? hex) => TurnHue(Color.FromHex(hex!), turn);
        List<(Color, Color)> Pairs(List<TilePairRecord> pairs) => pairs.Select(p => (C(p.one), C(p.two))).ToList();
        GuardLook Guard(GuardRecord g, string? crown) => new(C(g.body), C(g.eyes), C(g.pupils), C(g.glow), crown == null ? C(g.glow) : C(crown));
        WorldTemplate Template(string? tower, List<string>? rings, int? chest) => new(tower!, rings!.ToList(), chest ?? 0);
        var boss = r.boss!;
        return new World
        {
            Name = round == 0 ? r.name! : r.name + (round <= 3 ? new string('+', round) : "+" + round.ToString(CultureInfo.InvariantCulture)),
            BaseName = r.name!,
            Number = number,
            Round = round,
            Music = WorldMusic.From(r.name!, r.music!),
            FirstLevel = firstLevel,
            LastLevel = firstLevel + r.levels!.Value - 1,
            SkyTop = C(r.skyTop),
            SkyHorizon = C(r.skyHorizon),
            Fog = C(r.fog),
            Sun = C(r.sun),
            Ambient = C(r.ambient),
            Ground = C(r.ground),
            Road = C(r.road),
            Platform = C(r.platform),
            PlatformRim = C(r.platformRim),
            Label = C(r.label),
            Cloud = C(r.cloud),
            Decor = r.scenery!.Select(s => new WorldScenery(Kind(s.kind), s.share!.Value, s.colors!.Select(C).ToList())).ToList(),
            Tiles = Pairs(r.tiles!),
            Guard = Guard(r.guard!, null),
            Templates = r.templates!.Select(t => Template(t.tower, t.rings, t.chest)).ToList(),
            Boss = new WorldBoss(boss.name!, Template(boss.tower, boss.rings, boss.chest), Pairs(boss.tiles!), Guard(boss.guard!, boss.crown)),
        };
    }

    private static SceneryKind Kind(string? name) => SceneryKinds.TryParse(name, out var kind) ? kind : SceneryKind.Rock;

    /// <summary>The colour with its hue turned by <paramref name="degrees"/>, lightness and saturation kept.</summary>
    public static Color TurnHue(Color c, float degrees)
    {
        if (degrees == 0f)
        {
            return c;
        }
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var delta = max - min;
        if (delta < 1e-4f)
        {
            return c;
        }
        float h;
        if (max == c.R)
        {
            h = 60f * ((c.G - c.B) / delta % 6f);
        }
        else if (max == c.G)
        {
            h = 60f * ((c.B - c.R) / delta + 2f);
        }
        else
        {
            h = 60f * ((c.R - c.G) / delta + 4f);
        }
        h = ((h + degrees) % 360f + 360f) % 360f;
        var x = delta * (1f - MathF.Abs(h / 60f % 2f - 1f));
        var (r, g, b) = (int)(h / 60f) switch
        {
            0 => (delta, x, 0f),
            1 => (x, delta, 0f),
            2 => (0f, delta, x),
            3 => (0f, x, delta),
            4 => (x, 0f, delta),
            _ => (delta, 0f, x),
        };
        return new Color(r + min, g + min, b + min, c.A);
    }

    /// <summary>The first thing wrong with the file, as "member 'path': what", or null when it is sound.</summary>
    public static string? Check(WorldsFile file, IReadOnlyCollection<string> towers, IReadOnlyCollection<string> rings)
    {
        if (file.worlds == null || file.worlds.Count == 0)
        {
            return "member 'worlds': missing or empty";
        }
        for (var i = 0; i < file.worlds.Count; i++)
        {
            var problem = CheckWorld(file.worlds[i], $"worlds[{i}]", towers, rings);
            if (problem != null)
            {
                return problem;
            }
        }
        return null;
    }

    private static string? CheckWorld(WorldRecord? w, string at, IReadOnlyCollection<string> towers, IReadOnlyCollection<string> rings)
    {
        if (w == null)
        {
            return Missing(at);
        }
        if (string.IsNullOrWhiteSpace(w.name))
        {
            return Missing(at + ".name");
        }
        if (w.levels is not { } levels)
        {
            return Missing(at + ".levels");
        }
        if (levels < 2)
        {
            return $"member '{at}.levels': {levels} is too few (a world needs ordinary levels and its boss level)";
        }
        if (WorldMusic.Check(w.music, at + ".music") is { } badMusic)
        {
            return badMusic;
        }
        var colours = new (string Name, string? Value)[]
        {
            ("skyTop", w.skyTop), ("skyHorizon", w.skyHorizon), ("fog", w.fog), ("sun", w.sun), ("ambient", w.ambient),
            ("ground", w.ground), ("road", w.road), ("platform", w.platform), ("platformRim", w.platformRim),
            ("label", w.label), ("cloud", w.cloud),
        };
        foreach (var (name, value) in colours)
        {
            if (CheckColor(value, $"{at}.{name}") is { } bad)
            {
                return bad;
            }
        }
        if (w.scenery == null || w.scenery.Count == 0)
        {
            return Missing(at + ".scenery");
        }
        for (var s = 0; s < w.scenery.Count; s++)
        {
            var item = w.scenery[s];
            var here = $"{at}.scenery[{s}]";
            if (item == null)
            {
                return Missing(here);
            }
            if (item.kind == null)
            {
                return Missing(here + ".kind");
            }
            if (!SceneryKinds.TryParse(item.kind, out var kind))
            {
                return $"member '{here}.kind': unknown scenery kind '{item.kind}' (known: {string.Join(", ", SceneryKinds.Names)})";
            }
            if (item.share is not { } share)
            {
                return Missing(here + ".share");
            }
            if (share < 1)
            {
                return $"member '{here}.share': {share} is not a positive share";
            }
            if (CheckColors(item.colors, here + ".colors", SceneryKinds.ColorCount(kind)) is { } bad)
            {
                return bad;
            }
        }
        if (CheckPairs(w.tiles, at + ".tiles") is { } badTiles)
        {
            return badTiles;
        }
        if (CheckGuard(w.guard, at + ".guard") is { } badGuard)
        {
            return badGuard;
        }
        if (w.templates == null || w.templates.Count == 0)
        {
            return Missing(at + ".templates");
        }
        for (var t = 0; t < w.templates.Count; t++)
        {
            var template = w.templates[t];
            if (template == null)
            {
                return Missing($"{at}.templates[{t}]");
            }
            if (CheckTemplate(template.tower, template.rings, template.chest, $"{at}.templates[{t}]", towers, rings) is { } bad)
            {
                return bad;
            }
        }
        var boss = w.boss;
        if (boss == null)
        {
            return Missing(at + ".boss");
        }
        if (string.IsNullOrWhiteSpace(boss.name))
        {
            return Missing(at + ".boss.name");
        }
        if (CheckTemplate(boss.tower, boss.rings, boss.chest, at + ".boss", towers, rings) is { } badBoss)
        {
            return badBoss;
        }
        if (CheckPairs(boss.tiles, at + ".boss.tiles") is { } badBossTiles)
        {
            return badBossTiles;
        }
        return CheckGuard(boss.guard, at + ".boss.guard") ?? CheckColor(boss.crown, at + ".boss.crown");
    }

    private static string? CheckTemplate(string? tower, List<string>? ringNames, int? chest, string at,
        IReadOnlyCollection<string> towers, IReadOnlyCollection<string> rings)
    {
        if (tower == null)
        {
            return Missing(at + ".tower");
        }
        if (!towers.Contains(tower))
        {
            return $"member '{at}.tower': unknown tower '{tower}' (known: {string.Join(", ", towers)})";
        }
        if (ringNames == null || ringNames.Count == 0)
        {
            return Missing(at + ".rings");
        }
        for (var i = 0; i < ringNames.Count; i++)
        {
            if (ringNames[i] == null || !rings.Contains(ringNames[i]))
            {
                return $"member '{at}.rings[{i}]': unknown ring '{ringNames[i]}' (known: {string.Join(", ", rings)})";
            }
        }
        if (chest is < 0)
        {
            return $"member '{at}.chest': {chest} is below 0";
        }
        return null;
    }

    private static string? CheckPairs(List<TilePairRecord>? pairs, string at)
    {
        if (pairs == null || pairs.Count == 0)
        {
            return Missing(at);
        }
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair == null)
            {
                return Missing($"{at}[{i}]");
            }
            if (CheckColor(pair.one, $"{at}[{i}].one") is { } one)
            {
                return one;
            }
            if (CheckColor(pair.two, $"{at}[{i}].two") is { } two)
            {
                return two;
            }
        }
        return null;
    }

    private static string? CheckGuard(GuardRecord? guard, string at)
    {
        if (guard == null)
        {
            return Missing(at);
        }
        return CheckColor(guard.body, at + ".body") ?? CheckColor(guard.eyes, at + ".eyes")
            ?? CheckColor(guard.pupils, at + ".pupils") ?? CheckColor(guard.glow, at + ".glow");
    }

    private static string? CheckColors(List<string>? colors, string at, int count)
    {
        if (colors == null)
        {
            return Missing(at);
        }
        if (colors.Count != count)
        {
            return $"member '{at}': {colors.Count} colours where this kind takes {count}";
        }
        for (var i = 0; i < colors.Count; i++)
        {
            if (CheckColor(colors[i], $"{at}[{i}]") is { } bad)
            {
                return bad;
            }
        }
        return null;
    }

    /// <summary>Null for a colour written "#RRGGBB"; otherwise what is wrong with it.</summary>
    private static string? CheckColor(string? value, string at)
    {
        if (value == null)
        {
            return Missing(at);
        }
        if (value.Length != 7 || value[0] != '#' || !value.Skip(1).All(char.IsAsciiHexDigit))
        {
            return $"member '{at}': '{value}' is not a colour written #RRGGBB";
        }
        return null;
    }

    private static string Missing(string at) => $"member '{at}': missing";
}
