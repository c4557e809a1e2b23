/*
 * Guards the direction of dependencies at three levels: the references in the project files, those
 * in the built assemblies, and the uses of types between the game's folders. The first and third
 * read the source tree, so the tests must run from somewhere below the folder that holds
 * Spires.sln. FolderImports.UpwardUses does the folder check, and the last two tests try it on
 * small source trees written to a temporary folder.
 */
using System.Reflection;
using System.Xml.Linq;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Tests.Support;

namespace Spires.Game.Tests;

/// <summary>The projects and the game's folders import downward only (the picture is in CONTRIBUTING.md).</summary>
[Collection(CompilerScanCollection.NAME)]
public sealed class ImportDirectionTests
{
    /// <summary>
    /// Found once for the class. If the search throws, every test here fails with a type
    /// initialisation error that wraps the message.
    /// </summary>
    private static readonly string Repo = FindRepo();

    private static string FindRepo()
    {
        // Climbs from the test's output folder; Parent is null at the drive's root, which ends the
        // loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Spires.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Spires.sln not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Each_project_references_only_the_projects_below_it_and_only_the_desktop_uses_raylib()
    {
        var allowed = new Dictionary<string, string[]>
        {
            ["Spires.Engine"] = [],
            ["Spires.Game"] = ["Spires.Engine"],
            ["Spires.Host"] = ["Spires.Engine", "Spires.Game"],
            ["Spires.Desktop"] = ["Spires.Engine", "Spires.Game", "Spires.Host", "Raylib-cs"],
        };
        var projects = Directory.GetDirectories(Path.Combine(Repo, "src")).Select(Path.GetFileName).Order().ToArray();
        // A new folder under src fails here until it is given an entry above.
        Assert.Equal(allowed.Keys.Order(), projects);
        foreach (var (project, references) in allowed)
        {
            var xml = XDocument.Load(Path.Combine(Repo, "src", project, project + ".csproj"));
            // Matching on the local name works whether or not the project file declares an XML
            // namespace.
            var actual = xml.Descendants()
                .Where(e => e.Name.LocalName is "ProjectReference" or "PackageReference")
                .Select(e => Path.GetFileNameWithoutExtension(e.Attribute("Include")!.Value))
                .Order();
            // Both lists are sorted and must match exactly, so a missing or doubled reference
            // fails as well as a forbidden one.
            Assert.True(references.Order().SequenceEqual(actual), $"{project} references {string.Join(", ", actual)}; allowed: {string.Join(", ", references)}");
        }
    }

    [Fact]
    public void The_compiled_engine_and_game_reference_no_graphics_library_and_nothing_above_them()
    {
        // An assembly lists only the references its code really uses, so this complements the
        // project file check, which sees the declared ones.
        static string[] Ours(Assembly a) => a.GetReferencedAssemblies().Select(r => r.Name!).Where(n => n.StartsWith("Spires", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.Ordinal)).Order().ToArray();
        Assert.Empty(Ours(typeof(Component).Assembly));
        Assert.Equal(["Spires.Engine"], Ours(typeof(GameSetup).Assembly));
    }

    [Fact]
    public void No_game_folder_uses_a_type_of_a_folder_above_it()
    {
        var root = Path.Combine(Repo, "src", "Spires.Game");
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj" or "assets")).Order();
        // Sorted only to compare the names. GameFolders itself runs from the lowest folder to the
        // highest, and UpwardUses depends on that order.
        Assert.Equal(FolderImports.GameFolders.Order(), folders);
        var upward = FolderImports.UpwardUses(root, FolderImports.GameFolders);
        Assert.True(upward.Count == 0, "Imports that run upward:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void An_upward_use_is_found_and_a_name_after_a_dot_or_in_a_comment_is_not()
    {
        var root = Directory.CreateTempSubdirectory("spires-imports-").FullName;
        try
        {
            void Write(string path, string code)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
                File.WriteAllText(Path.Combine(root, path), code);
            }
            // The one real violation: level is the lowest folder and Ring lives in content, above
            // it.
            Write("level/Guard.cs", "public class Guard { float R = Ring.DIAMETER; }");
            // Names Ring in a doc comment, after a dot and inside a string, none of which is a use
            // of the type.
            Write("level/Tile.cs", "/// <see cref=\"Ring\"/>\npublic class Tile { int n = x.Ring; string s = \"Ring\"; }");
            Write("content/Ring.cs", "public static class Ring { public const float DIAMETER = 1f; static Guard g; }");
            // A second part in the same folder does not make Ring a split type.
            Write("content/Ring_Shapes.cs", "public static partial class Ring { }");
            // The highest folder may use everything below it, so neither name is reported.
            Write("automation/Bot.cs", "public class Bot { Ring r; Guard g; }");

            var upward = FolderImports.UpwardUses(root, ["level", "content", "automation"]);

            Assert.Equal(["level/Guard.cs uses Ring (content/)"], upward);
        }
        finally
        {
            // Runs even when the assertion fails, so no temporary tree is left behind.
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_partial_type_split_across_folders_is_found_with_the_member_used_from_below_its_part()
    {
        var root = Directory.CreateTempSubdirectory("spires-imports-").FullName;
        try
        {
            void Write(string path, string code)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
                File.WriteAllText(Path.Combine(root, path), code);
            }
            Write("content/Setup.cs", "public static partial class Setup { public static bool Ready; }");
            // Uses one member from each part of Setup. Ready is declared in content itself, while
            // BotWaits comes from automation above, so only BotWaits is reported.
            Write("content/Screens.cs", "public static class Screens { static bool Waits() => Setup.BotWaits && Setup.Ready; }");
            Write("automation/Setup_Bots.cs", "public static partial class Setup { public static bool BotWaits; }");
            Write("automation/Bot.cs", "public class Bot { bool b = Setup.BotWaits && Setup.Ready; }");

            var upward = FolderImports.UpwardUses(root, ["level", "content", "automation"]);

            // The split is reported once on its own, besides the use that runs upward. Bot.cs uses
            // the same two members from the highest folder and adds nothing.
            Assert.Equal(["Setup is split across automation/, content/", "content/Screens.cs uses Setup.BotWaits (automation/)"], upward);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
