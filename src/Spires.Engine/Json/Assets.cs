using System.Diagnostics.CodeAnalysis;

namespace Spires.Engine;

/// <summary>
/// The game's data assets: JSON records loaded by name from <see cref="Folder"/> (<c>name.json</c>).
/// A name loads once per type; later loads return the same instance, so every reader of an asset
/// sees the changes made to it during the run.
/// </summary>
public static class Assets
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(string Name, Type Type), object> Loaded = new();
    private static string? _folder;

    /// <summary>The assets folder: <c>assets/</c> beside the running program unless set (null restores that).</summary>
    [AllowNull]
    public static string Folder
    {
        get => _folder ?? Path.Combine(AppContext.BaseDirectory, "assets");
        set
        {
            lock (Gate)
            {
                _folder = value;
                Loaded.Clear();
            }
        }
    }

    /// <summary>
    /// Loads the asset <paramref name="name"/> as a <typeparamref name="T"/>; null (with an error
    /// in the log) when the name is not a plain file name, the file is missing or unreadable, or
    /// its content does not fit the record.
    /// </summary>
    public static T? Load<T>(string name)
        where T : class, new()
    {
        if (!IsPlainName(name))
        {
            Log.Error($"Asset name refused (a plain file name is required): '{name}'");
            return null;
        }
        lock (Gate)
        {
            if (Loaded.TryGetValue((name, typeof(T)), out var cached))
            {
                return (T)cached;
            }
            var path = Path.Combine(Folder, name + ".json");
            if (!File.Exists(path))
            {
                Log.Error($"Asset '{name}' not found: {path}");
                return null;
            }
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Asset '{name}' could not be read from {path}: {e.Message}");
                return null;
            }
            T record;
            try
            {
                record = JsonReader.Read<T>(text);
            }
            catch (JsonFormatException e)
            {
                Log.Error($"Asset '{name}' in {path} is not a valid {typeof(T).Name}: {e.Message}");
                return null;
            }
            Loaded[(name, typeof(T))] = record;
            return record;
        }
    }

    /// <summary>Forgets every loaded asset, so the next load reads the file again (tests, a fresh run).</summary>
    public static void Unload()
    {
        lock (Gate)
        {
            Loaded.Clear();
        }
    }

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
