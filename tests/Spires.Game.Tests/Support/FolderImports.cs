using System.Text.RegularExpressions;

namespace Spires.Game.Tests.Support;

/// <summary>
/// Which types each source file of the game uses, told apart by folder. A type is known by its file
/// (one public type per file, named after it; <c>Type_Aspect.cs</c> is a part of <c>Type</c>); a file
/// uses a type when the type's name appears in its code (comments and strings left out) other than
/// after a dot, where it would name a member.
/// </summary>
public static partial class FolderImports
{
    /// <summary>The game's folders, lowest first: a file may use the types of its own folder and of folders before it.</summary>
    public static readonly string[] GameFolders =
        ["foundation", "screens", "platform", "state", "attribution", "ads", "level", "ui", "tools", "content", "automation"];

    /// <summary>Every use under <paramref name="root"/> of a type from a folder that stands higher than the user's, as "file uses Type (folder)".</summary>
    public static List<string> UpwardUses(string root, IReadOnlyList<string> order)
    {
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .ToList();
        var owner = new Dictionary<string, string>();
        foreach (var file in files)
        {
            owner[Path.GetFileNameWithoutExtension(file).Split('_')[0]] = FolderOf(root, file);
        }
        var found = new List<string>();
        foreach (var file in files)
        {
            var folder = FolderOf(root, file);
            var rank = Array.IndexOf(order.ToArray(), folder);
            Assert.True(rank >= 0, $"{Path.GetRelativePath(root, file)} lies in '{folder}', which has no place in the order of folders");
            var code = Strip(File.ReadAllText(file));
            foreach (var name in TypeName().Matches(code).Select(m => m.Value).Distinct())
            {
                if (owner.TryGetValue(name, out var other) && Array.IndexOf(order.ToArray(), other) > rank)
                {
                    found.Add($"{Path.GetRelativePath(root, file)} uses {name} ({other}/)");
                }
            }
        }
        return found;
    }

    private static string FolderOf(string root, string file)
    {
        var relative = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar);
        return relative.Length > 1 ? relative[0] : "";
    }

    private static bool IsBuildOutput(string relative) =>
        relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
        || relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string Strip(string code)
    {
        code = BlockComment().Replace(code, " ");
        code = LineComment().Replace(code, " ");
        return StringLiteral().Replace(code, "\"\"");
    }

    [GeneratedRegex(@"(?<![\.\w])[A-Z]\w*")]
    private static partial Regex TypeName();

    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex BlockComment();

    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex LineComment();

    [GeneratedRegex(@"@?\$?""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex StringLiteral();
}
