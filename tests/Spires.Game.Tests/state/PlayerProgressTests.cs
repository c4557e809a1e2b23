/*
 * Holds PlayerProgress against three things: a table of stored keys, an old preference file, and
 * the program's source text. The theory and the declaration tests compare names, types and
 * defaults. The old-file test maps each stored key to its declaration through Resolve, then copies
 * the values into a new store and compares bytes. The source scan is KeyUses, which strips
 * comments and searches with the regular expressions at the end of the class; it runs once on the
 * repository and once on a small made-up tree that proves it finds what it should.
 */
using System.Text.RegularExpressions;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Tests.State;

/// <summary>
/// The saved values are declared once, in <see cref="PlayerProgress"/>: the game's original keys keep
/// their names, types and defaults byte for byte, and no key is written out anywhere else in the
/// program or the bench.
/// </summary>
public sealed partial class PlayerProgressTests
{
    /// <summary>
    /// The source scan needs the checkout, not the build output, so the root is looked up once from
    /// the place the tests run.
    /// </summary>
    private static readonly string Repo = FindRepo();

    /// <summary>The original keys as they are stored (a family by the start of its keys).</summary>
    public static TheoryData<string, string, string> OriginalKeys => new()
    {
        { "BEST_SCORE", "int", "0" },
        { "TOTAL_GAME_COUNT", "int", "0" },
        { "CompletedLevel", "int", "0" },
        { "next", "int", "0" },
        { "Coins", "int", "0" },
        { "SelectedSkin", "text", "\"\"" },
        { "SkinLock_", "int", "1" },
        { "IsSoundEnable", "int", "1" },
        { "Rated", "int", "0" },
        { "Rating_NEXT_MIN_COUNT", "int", "5" },
        { "rate", "int", "0" },
        { "gameSesss", "int", "0" },
        { "SessionsPlayed", "int", "0" },
        { "LevelsPlayed", "int", "0" },
        { "", "int", "0" },
        { "EventLevelReached", "int", "1" },
        { "EventSessionReached", "int", "1" },
        { "Singular", "text", "\"FirstTime\"" },
        { "Kochava", "text", "\"FirstTime\"" },
        { "Tenjin", "text", "\"FirstTime\"" },
        { "Adjust", "text", "\"FirstTime\"" },
        { "SingularRegInit", "int", "0" },
        { "TenjinRegInit", "int", "0" },
        { "AdjustRegInit", "int", "0" },
        { "AdClose", "int", "0" },
        { "RewardedWatched", "int", "0" },
    };

    /// <summary>
    /// Literals that spell a key but are something else: names of scene objects and buttons, and the
    /// attribution SDKs' names in the events file, which the slot keys happen to share.
    /// </summary>
    private static readonly (string File, string Literal)[] NotKeys =
    [
        ("src/Spires.Game/content/UiKit.cs", "Coins"),
        ("src/Spires.Game/content/MainScreens.cs", "Coins"),
        ("src/Spires.Game/screens/ButtonNames.cs", "ReduceMotion"),
        ("src/Spires.Game/screens/ButtonNames.cs", "AdClose"),
        ("src/Spires.Game/platform/RecordedSingular.cs", "Singular"),
        ("src/Spires.Game/platform/RecordedTenjin.cs", "Tenjin"),
        ("src/Spires.Game/platform/RecordedAdjust.cs", "Adjust"),
    ];

    /// <summary>
    /// The files allowed to call the store with a key: the record's own types, the thin wrapper that
    /// takes any key, and the screen script, whose <c>pref</c> line names its key itself.
    /// </summary>
    private static readonly string[] StoreCallers =
    [
        "src/Spires.Game/state/SavedInt.cs",
        "src/Spires.Game/state/SavedText.cs",
        "src/Spires.Game/state/PrefManager.cs",
        "src/Spires.Game/automation/ScreenScript.cs",
    ];

    [Theory]
    [MemberData(nameof(OriginalKeys))]
    public void Every_original_key_is_declared_with_its_stored_name_type_and_default(string key, string type, string defaultText)
    {
        // Single fails both when the key is missing and when two declarations share it.
        var value = Assert.Single(PlayerProgress.All, v => v.Key == key);
        Assert.True(value.IsOriginal, key + " is marked as added");
        Assert.Equal(type, value.TypeName);
        Assert.Equal(defaultText, value.DefaultText);
    }

    [Fact]
    public void Keys_are_declared_once_and_every_added_key_is_a_plain_name()
    {
        var keys = PlayerProgress.All.Select(v => v.Key).ToArray();
        // Ordinal comparison treats keys that differ only in case as different keys.
        Assert.Equal(keys.Distinct(StringComparer.Ordinal).Count(), keys.Length);
        // The theory shows that each listed key is declared; equal counts show the reverse, that
        // no declaration is marked original without being in the list.
        Assert.Equal(OriginalKeys.Count(), PlayerProgress.All.Count(v => v.IsOriginal));
        foreach (var added in PlayerProgress.All.Where(v => !v.IsOriginal))
        {
            // Starting with a letter keeps an added key apart from the family whose prefix is
            // empty, since that family's members start with a digit.
            Assert.Matches("^[A-Za-z][A-Za-z0-9_]*$", added.Key);
            Assert.False(string.IsNullOrWhiteSpace(added.Meaning), added.Key + " has no meaning");
        }
        // These constants live outside the record, so they are checked to agree with it.
        Assert.Equal(RatingPopUp.MIN_GAME_COUNT_AT_START, PlayerProgress.RatingNextMinCount.Default);
        Assert.Equal(ResourceManager.SELECTED_SKIN_KEY, PlayerProgress.SelectedSkin.Key);
    }

    [Fact]
    public void Family_members_and_ranges_read_as_declared()
    {
        using var runner = new HeadlessRunner();
        var prefs = runner.Context.Prefs;
        // This family's own key is empty, so a member's key is just its suffix.
        Assert.Equal("7", PlayerProgress.LevelCounted.At(7).Key);
        Assert.Equal("12hard", PlayerProgress.LevelCounted.At(12, "hard").Key);
        Assert.Equal("EventLevelReached0", PlayerProgress.LevelMilestoneDue.At(0).Key);
        Assert.Equal("SkinLock_ball", PlayerProgress.SkinLock.At("ball").Key);
        // Nothing is stored for this skin yet: the lock reads as on from its default of 1, while
        // IsSet still reports that no value exists.
        Assert.True(PlayerProgress.SkinLock.At("ball").IsOn(prefs));
        Assert.False(PlayerProgress.SkinLock.At("ball").IsSet(prefs));

        // Get hands back the stored number as it is; GetInRange brings 250 down to the upper
        // limit, 100.
        prefs.SetInt("SoundVolume", 250);
        Assert.Equal(250, PlayerProgress.SoundVolume.Get(prefs));
        Assert.Equal(100, PlayerProgress.SoundVolume.GetInRange(prefs));
        // A nonzero number is not enough to count as on: 2 reads as off.
        prefs.SetInt("IsSoundEnable", 2);
        Assert.False(PlayerProgress.SoundOn.IsOn(prefs));
        // Increment returns the new value: from 0 the two calls give 1 and 2, which add up to 3.
        // Returning the old values would give 1.
        Assert.Equal(3, PlayerProgress.SessionsPlayed.Increment(prefs) + PlayerProgress.SessionsPlayed.Increment(prefs));
    }

    [Fact]
    public void The_old_preference_file_reads_through_the_record_and_written_through_it_gives_the_same_bytes()
    {
        var fixture = Path.Combine(AppContext.BaseDirectory, "fixtures", "stored", FilePreferenceStore.FILE_NAME);
        var dir = Directory.CreateTempSubdirectory("spires-progress-").FullName;
        try
        {
            using var old = new HeadlessRunner();
            // The store is opened on a copy, so the fixture stays untouched for the byte
            // comparison at the end.
            var source = Path.Combine(dir, "old");
            Directory.CreateDirectory(source);
            File.Copy(fixture, Path.Combine(source, FilePreferenceStore.FILE_NAME));
            using var stored = FilePreferenceStore.Open(source);
            var values = new List<(SavedInt Saved, int Number)>();
            foreach (var key in KeysOf(File.ReadAllText(fixture)))
            {
                var saved = Resolve(key);
                // Resolve returns number values only, so a text value in the fixture would stop
                // here too, as would a key nobody declares.
                Assert.True(saved != null, $"\"{key}\" in the old file is not declared");
                values.Add((saved!, saved!.Get(stored)));
            }
            Assert.Equal(5, PlayerProgress.CompletedLevel.Get(stored));
            Assert.Equal(1116, PlayerProgress.BestScore.Get(stored));

            var target = Path.Combine(dir, "new");
            using (var written = FilePreferenceStore.Open(target))
            {
                foreach (var (saved, number) in values)
                {
                    saved.Set(written, number);
                }
                written.Flush();
            }
            // Comparing bytes rather than values also covers the order of the keys and the layout
            // of the file, so a change to either fails here.
            Assert.Equal(File.ReadAllBytes(fixture), File.ReadAllBytes(Path.Combine(target, FilePreferenceStore.FILE_NAME)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void No_key_is_spelled_out_and_no_store_call_is_made_outside_the_record()
    {
        var found = new List<string>();
        // The tests folder is not scanned, since tests such as these spell keys out on purpose.
        foreach (var folder in new[] { "src", "bench" })
        {
            found.AddRange(KeyUses(Repo, Path.Combine(Repo, folder)));
        }
        Assert.True(found.Count == 0, "Keys written out outside PlayerProgress:\n" + string.Join("\n", found));
    }

    [Fact]
    public void A_key_literal_and_a_direct_store_call_are_found_and_a_key_in_a_comment_is_not()
    {
        var root = Directory.CreateTempSubdirectory("spires-keys-").FullName;
        try
        {
            var dir = Path.Combine(root, "src", "Spires.Game", "ui");
            Directory.CreateDirectory(dir);
            // Wallet.cs holds one key literal and one store call, plus the same key in a doc
            // comment that must not count. Quiet.cs must give nothing: its key stands in a
            // comment, and "BEST_SCORES" only begins like a key. That makes exactly two finds.
            File.WriteAllText(Path.Combine(dir, "Wallet.cs"),
                "/// <summary>Reads \"Coins\".</summary>\nclass Wallet { const string K = \"Coins\"; int Get(Spires.Engine.PreferenceStore prefs) => prefs.GetInt(K, 0); }\n");
            File.WriteAllText(Path.Combine(dir, "Quiet.cs"), "// \"BEST_SCORE\" is read elsewhere\nclass Quiet { string s = \"BEST_SCORES\"; }\n");
            var found = KeyUses(root, Path.Combine(root, "src"));
            Assert.Equal(2, found.Count);
            Assert.Contains(found, f => f.Contains("Wallet.cs", StringComparison.Ordinal) && f.Contains("\"Coins\"", StringComparison.Ordinal));
            Assert.Contains(found, f => f.Contains("Wallet.cs", StringComparison.Ordinal) && f.Contains("GetInt", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>Key literals and direct store calls in the C# files under <paramref name="folder"/>, outside the record.</summary>
    private static List<string> KeyUses(string repo, string folder)
    {
        // The empty key is dropped, or each empty string literal in the program would be reported.
        var keys = PlayerProgress.All.Where(v => v.Key.Length > 0).Select(v => v.Key).ToHashSet(StringComparer.Ordinal);
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on every platform let the path be compared with NotKeys and
            // StoreCallers, which are written that way.
            var relative = Path.GetRelativePath(repo, file).Replace(Path.DirectorySeparatorChar, '/');
            // Skipped are build output, the record itself, where the keys belong, and the engine.
            if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)
                || relative == "src/Spires.Game/state/PlayerProgress.cs" || relative.StartsWith("src/Spires.Engine/", StringComparison.Ordinal))
            {
                continue;
            }
            var code = WithoutComments(File.ReadAllText(file));
            foreach (Match m in StringLiteral().Matches(code))
            {
                var text = m.Groups["text"].Value;
                // The whole literal must equal a key. An exemption holds for one literal in one
                // file, so the same word elsewhere, or another key in that file, is still
                // reported.
                if (keys.Contains(text) && !NotKeys.Contains((relative, text)))
                {
                    found.Add($"{relative}: \"{text}\"");
                }
            }
            // Files listed in StoreCallers are excused from this check only; their key literals
            // were already examined above.
            if (!StoreCallers.Contains(relative))
            {
                // Literals are emptied first, so a call that is merely quoted inside a string is
                // not taken for a real one.
                foreach (Match m in StoreCall().Matches(StringLiteral().Replace(code, "\"\"")))
                {
                    found.Add($"{relative}: {m.Value}");
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Finds the number declaration a stored key belongs to, or null. A key declared by itself wins
    /// over any family.
    /// </summary>
    private static SavedInt? Resolve(string key)
    {
        if (PlayerProgress.Find(key) is SavedInt plain)
        {
            return plain;
        }
        // Longer prefixes go first, because the empty prefix fits every key and would otherwise
        // take members of other families. "SkinLock_ball" leaves "ball" for its family, while
        // "12hard" falls through to the empty prefix, which accepts only a rest that starts with a
        // digit. A prefix with nothing after it names no member.
        foreach (var family in PlayerProgress.All.OfType<SavedIntFamily>().OrderByDescending(f => f.Key.Length))
        {
            var rest = key.StartsWith(family.Key, StringComparison.Ordinal) ? key[family.Key.Length..] : null;
            if (rest is { Length: > 0 } && (family.Key.Length > 0 || char.IsAsciiDigit(rest[0])))
            {
                return family.At(rest);
            }
        }
        return null;
    }

    private static IEnumerable<string> KeysOf(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // ToArray reads the names before the document is disposed on return; a lazy sequence would
        // be enumerated too late.
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
    }

    /// <summary>
    /// Each comment becomes a space rather than nothing, so the code on either side of it does not
    /// run together.
    /// </summary>
    private static string WithoutComments(string code) => LineComment().Replace(BlockComment().Replace(code, " "), " ");

    private static string FindRepo()
    {
        // Climbs from the test output folder to the first one holding the solution file; past the
        // drive's root Parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Spires.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Spires.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Matches plain, verbatim and interpolated literals on one line. A backslash takes the next
    /// character with it, so an escaped quote does not end the literal; the "text" group leaves out
    /// the prefix and the quotes.
    /// </summary>
    [GeneratedRegex(@"@?\$?""(?<text>(?:[^""\\\n]|\\.)*)""")]
    private static partial Regex StringLiteral();

    /// <summary>
    /// A store is recognised by the name before the dot: anything containing "prefs" or "Prefs", or
    /// starting a word with PrefManager or Store. White space is allowed around the dot, so a call
    /// broken over two lines is still found.
    /// </summary>
    [GeneratedRegex(@"(?:\b\w*[Pp]refs\w*|\bPrefManager|\bStore)\s*\.\s*(?:GetInt|SetInt|GetString|SetString|GetBool|SetBool|HasKey|DeleteKey)\s*\(")]
    private static partial Regex StoreCall();

    /// <summary>
    /// The lazy match stops at the first closing mark, so code between two comments survives;
    /// Singleline lets one comment span lines.
    /// </summary>
    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex BlockComment();

    /// <summary>
    /// Stops before the line break, and takes doc comments as well, since they begin with the same
    /// two slashes.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex LineComment();
}
