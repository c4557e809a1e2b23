using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Spires.Game.Tests.Support;

/// <summary>
/// Which declarations each source file of the game uses, told apart by folder, as the compiler resolves
/// them: the game's sources are compiled (against the engine and the runtime), and every name in their
/// code is bound to the type or member it means. A use is upward when the type or member it names is
/// declared in a folder that stands higher than the user's; a type declared in more than one folder (a
/// partial type split across them) has no one place and is reported as such.
/// </summary>
public static class FolderImports
{
    /// <summary>The game's folders, lowest first: a file may use what is declared in its own folder and in folders before it.</summary>
    public static readonly string[] GameFolders =
        ["foundation", "screens", "platform", "state", "attribution", "ads", "level", "ui", "tools", "content", "automation"];

    private static readonly string[] ImplicitUsings =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    /// <summary>
    /// Every use under <paramref name="root"/> of a declaration from a higher folder, as "file uses Name
    /// (folder/)", and every type declared in more than one folder, as "Type is split across a/, b/".
    /// </summary>
    public static List<string> UpwardUses(string root, IReadOnlyList<string> order, IEnumerable<string>? references = null)
    {
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .Order(StringComparer.Ordinal)
            .ToList();
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f)).ToList();
        var usings = string.Concat(ImplicitUsings.Select(u => $"global using {u};\n"));
        var compilation = CSharpCompilation.Create("Imports",
            [.. trees, CSharpSyntaxTree.ParseText(usings, parse, "usings.cs")],
            (references ?? DefaultReferences()).Select(r => MetadataReference.CreateFromFile(r)),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));

        var rank = order.Select((folder, i) => (folder, i)).ToDictionary(p => p.folder, p => p.i);
        string FolderOf(string path) => Path.GetRelativePath(root, path).Split(Path.DirectorySeparatorChar) is { Length: > 1 } parts ? parts[0] : "";
        string[] FoldersOf(ISymbol symbol) =>
            [.. symbol.Locations.Where(l => l.IsInSource && l.SourceTree!.FilePath.StartsWith(root, StringComparison.Ordinal))
                .Select(l => FolderOf(l.SourceTree!.FilePath)).Distinct().Order(StringComparer.Ordinal)];
        var found = new List<string>();
        foreach (var tree in trees)
        {
            var folder = FolderOf(tree.FilePath);
            Assert.True(rank.ContainsKey(folder), $"{Path.GetRelativePath(root, tree.FilePath)} lies in '{folder}', which has no place in the order of folders");
            var model = compilation.GetSemanticModel(tree);
            foreach (var declaration in tree.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
            {
                if (model.GetDeclaredSymbol(declaration) is { } type && FoldersOf(type) is { Length: > 1 } folders && type.Locations[0].SourceTree == tree)
                {
                    found.Add($"{type.Name} is split across {string.Join(", ", folders.Select(f => f + "/"))}");
                }
            }
        }
        foreach (var tree in trees)
        {
            var folder = FolderOf(tree.FilePath);
            var model = compilation.GetSemanticModel(tree);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = (info.Symbol ?? info.CandidateSymbols.FirstOrDefault())?.OriginalDefinition;
                if (symbol is IMethodSymbol { ReducedFrom: { } extension })
                {
                    symbol = extension;
                }
                // A type is placed by its declaration; a member has a place of its own only in a type split across folders.
                var placed = symbol switch
                {
                    INamedTypeSymbol => symbol,
                    IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol when FoldersOf(symbol.ContainingType).Length > 1 => symbol,
                    _ => null,
                };
                if (placed == null || FoldersOf(placed) is not [var other])
                {
                    continue;
                }
                if (rank.TryGetValue(other, out var otherRank) && otherRank > rank[folder])
                {
                    var what = placed is INamedTypeSymbol ? placed.Name : placed.ContainingType.Name + "." + placed.Name;
                    var line = $"{Path.GetRelativePath(root, tree.FilePath).Replace(Path.DirectorySeparatorChar, '/')} uses {what} ({other}/)";
                    if (seen.Add(line))
                    {
                        found.Add(line);
                    }
                }
            }
        }
        return found;
    }

    /// <summary>The runtime's assemblies and the engine, which the game is compiled against.</summary>
    private static IEnumerable<string> DefaultReferences() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p).StartsWith("System", StringComparison.Ordinal) || Path.GetFileName(p) is "mscorlib.dll" or "netstandard.dll")
            .Append(typeof(Spires.Engine.Component).Assembly.Location);

    private static bool IsBuildOutput(string relative) =>
        relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
        || relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
