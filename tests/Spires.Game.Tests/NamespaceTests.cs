/*
 * Checks that each top-level game type has the namespace one of two rules gives it. Misplaced
 * applies the rules: a name listed in Original must have the namespace listed there, and another
 * name must have the one derived from its source folder. It takes the folder lookup as a function,
 * so one test feeds it the real assembly with FolderOf searching the source tree, and the other
 * feeds it made-up types with a dictionary. The first test needs the sources on disk, which
 * FindRepo locates from the test's output folder.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Spires.Game.Content;

namespace Spires.Game.Tests;

/// <summary>
/// Every type of the game is in one of two places: the game's original types keep the namespaces they
/// have always had (<c>Game</c>, <c>MyGame</c> or none), and every other type lives in
/// <c>Spires.Game.&lt;Folder&gt;</c>, after the folder of its file (CONTRIBUTING.md, "Namespaces").
/// </summary>
public sealed class NamespaceTests
{
    /// <summary>The original types by namespace ("" for none). Their names and namespaces are public API and stay.</summary>
    private static readonly Dictionary<string, string[]> Original = new()
    {
        ["Game"] =
        [
            "Ball", "BallParticleColorChangeEffect", "BallParticleEffect", "EnemyContent", "EnemyGroup", "GameOverPanel",
            "GamePlayPanel", "LevelCompletePanel", "LevelCompleteScorePanel", "LevelCreator", "LevelManager", "MenuPanel",
            "Player", "PlayerSkinSelectionPanel", "RewardBox", "RotateAnim", "Stage", "StageTile", "StageTileBreakEffect",
            "UIManager",
        ],
        ["MyGame"] = ["GameManager", "GameType", "LoadGameData"],
        [""] =
        [
            "APIData", "AdmobSetting", "AdsSettings", "AdvMath", "AspectFillImage", "AudioManager", "AutoCameraSizer",
            "CameraFollower", "Coin", "CoinsText", "ColorExtensions", "ConsentPanel", "DailyRewardPanel", "DailyRewardSetting",
            "DelayDestroyer", "Extensions", "FavoriteButton", "FirebaseManager", "Flower", "GameOverContentSwitch",
            "GameSettings", "GoogleAdMobController", "GradientSpriteRenderer", "GradientTest", "IInilizable", "IShowHideable",
            "IconCreateTask", "IconCreator", "Integration", "LateCall", "Layer", "LeadersboardButton", "LevelCompleteBox",
            "LevelProgressUI", "LevelStats", "LinqExtensions", "LoadingPanel", "LockDetails", "NoSolutionException",
            "ObjectIconCreator", "PerfectFeedback", "PlayerSkin", "PlayerSkinIconCreator", "PlayerSkins", "PointsFeedback",
            "PrefManager", "PrivatePolicySetting", "RandomAnim", "RatingButton", "RatingPopUp", "RepeatMovement",
            "ResourceManager", "RewardCoinsButton", "SceneLoader", "ScoreInfo", "ScreenShotManager", "ScrollMaterialOffset",
            "ServerData", "ServerReqData", "SharedUIManager", "ShowHidable", "ShowState", "SimpleCoroutine", "Singleton",
            "SkinTileUI", "SoundButton", "Splash", "SpriteRenderReSizer", "StageProgressUI", "StarOps", "Tag", "TestAdvMath",
            "TimeOutProgressBar", "Utilts", "VectorExtensions", "Vibration", "share",
        ],
    };

    [Fact]
    public void Every_game_type_keeps_its_original_namespace_or_follows_its_folder()
    {
        var root = Path.Combine(FindRepo(), "src", "Spires.Game");
        // Nested types are left out because they take their namespace from the outer type. The
        // split drops the arity suffix, so a generic type Box`1 is looked up as Box, the name its
        // file would have.
        var types = typeof(GameSetup).Assembly.GetTypes()
            .Where(t => !t.IsNested && t.GetCustomAttribute<CompilerGeneratedAttribute>() == null && !t.Name.StartsWith('<')
                && !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal) && !(t.Namespace ?? "").StartsWith("Microsoft", StringComparison.Ordinal))
            .Select(t => (Name: t.Name.Split('`')[0], Namespace: t.Namespace ?? ""));
        var wrong = Misplaced(types, name => FolderOf(root, name));
        Assert.True(wrong.Count == 0, "Types outside both rules:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void A_new_type_without_its_folder_namespace_or_an_original_type_moved_is_found()
    {
        // Widget has no namespace and Spinner has that of another folder, so both break the folder
        // rule. Stage matches its folder but is an original type that belongs in Game, so it is
        // wrong too.
        var folders = new Dictionary<string, string> { ["Widget"] = "ui", ["Spinner"] = "level", ["Helper"] = "foundation", ["Stage"] = "level" };
        var wrong = Misplaced(
            [("Widget", ""), ("Spinner", "Spires.Game.Ui"), ("Helper", "Spires.Game.Foundation"), ("Stage", "Spires.Game.Level")],
            name => folders.GetValueOrDefault(name));
        // The exact count also proves that Helper, the one correct type, is not reported.
        Assert.Equal(3, wrong.Count);
        Assert.Contains(wrong, w => w.StartsWith("Widget", StringComparison.Ordinal));
        Assert.Contains(wrong, w => w.StartsWith("Spinner", StringComparison.Ordinal));
        Assert.Contains(wrong, w => w.StartsWith("Stage", StringComparison.Ordinal));
    }

    /// <summary>The types of <paramref name="types"/> that break both rules, with what was expected.</summary>
    private static List<string> Misplaced(IEnumerable<(string Name, string Namespace)> types, Func<string, string?> folderOf)
    {
        // Turns the table round to look up a namespace by type name. ToDictionary throws on a
        // repeated key, so a name may appear only once in Original, even under different
        // namespaces.
        var original = Original.SelectMany(p => p.Value.Select(n => (Name: n, Namespace: p.Key))).ToDictionary(p => p.Name, p => p.Namespace);
        var wrong = new List<string>();
        foreach (var (name, ns) in types)
        {
            if (original.TryGetValue(name, out var kept))
            {
                if (ns != kept)
                {
                    wrong.Add($"{name} is in '{ns}', its original namespace is '{kept}'");
                }
                // An original type is never measured against its folder, so its file may lie
                // anywhere.
                continue;
            }
            var folder = folderOf(name);
            // Only the first letter is raised: "ui" gives "Spires.Game.Ui". Without a folder there
            // is no expected namespace, and the type is reported whatever namespace it has.
            var expected = folder == null ? null : "Spires.Game." + char.ToUpperInvariant(folder[0]) + folder[1..];
            if (expected == null || ns != expected)
            {
                wrong.Add($"{name} is in '{ns}', its folder ({folder ?? "no file named after it"}) asks for '{expected}'");
            }
        }
        return wrong;
    }

    /// <summary>The folder of the file named after <paramref name="typeName"/> (<c>Type.cs</c> or <c>Type_Part.cs</c>), or null.</summary>
    private static string? FolderOf(string root, string typeName)
    {
        // Looks only at the immediate subfolders of the root, and only at files directly in them.
        // The bare folder name is returned, since the caller builds the namespace from it.
        foreach (var dir in Directory.GetDirectories(root))
        {
            if (File.Exists(Path.Combine(dir, typeName + ".cs")))
            {
                return Path.GetFileName(dir);
            }
        }
        return null;
    }

    private static string FindRepo()
    {
        // Climbs from the folder the tests run in to the one holding the solution file. Parent is
        // null at the top of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Spires.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Spires.sln not found above " + AppContext.BaseDirectory);
    }
}
