using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization.Metadata;

namespace Spires.Engine;

/// <summary>
/// The game's data assets: JSON records loaded by name from <see cref="Folder"/> (<c>name.json</c>),
/// kept in the current engine context's <see cref="AssetStore"/>. A name loads once per type; later
/// loads return the same instance, so every reader of an asset sees the changes made to it during the run.
/// </summary>
public static class Assets
{
    /// <summary>The assets folder: <c>assets/</c> beside the running program unless set (null restores that).</summary>
    [AllowNull]
    public static string Folder
    {
        get => EngineContext.Current.Assets.Folder;
        set => EngineContext.Current.Assets.Folder = value;
    }

    /// <summary>
    /// Loads the asset <paramref name="name"/> as a <typeparamref name="T"/> described by <paramref name="info"/>;
    /// null (with an error in the log) when the name is not a plain file name, the file is missing or
    /// unreadable, or its content does not fit the record.
    /// </summary>
    public static T? Load<T>(string name, JsonTypeInfo<T> info)
        where T : class => EngineContext.Current.Assets.Load(name, info);

    /// <summary>Forgets every loaded asset, so the next load reads the file again (tests, a fresh run).</summary>
    public static void Unload() => EngineContext.Current.Assets.Unload();

    /// <summary>True for a non-empty name without path separators, "..", a drive or characters a file name cannot hold.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        if (name.IndexOfAny(['/', '\\', ':', '\0']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            return false;
        }
        return !Path.IsPathRooted(name) && name.Trim() == name;
    }
}
