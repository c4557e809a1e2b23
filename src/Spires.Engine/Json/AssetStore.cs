using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization.Metadata;

namespace Spires.Engine;

/// <summary>
/// The data assets of one engine context: JSON records loaded by name from <see cref="Folder"/>
/// (<c>name.json</c>). A name loads once per type; later loads return the same instance, so every
/// reader of an asset sees the changes made to it during the run. <see cref="Assets"/> reaches the
/// store of the current context.
/// </summary>
public sealed class AssetStore
{
    private readonly object _gate = new();
    private readonly Dictionary<(string Name, Type Type), object> _loaded = new();
    private string? _folder;

    /// <summary>The assets folder: <c>assets/</c> beside the running program unless set (null restores that).</summary>
    [AllowNull]
    public string Folder
    {
        get => _folder ?? Path.Combine(AppContext.BaseDirectory, "assets");
        set
        {
            lock (_gate)
            {
                _folder = value;
                _loaded.Clear();
            }
        }
    }

    /// <summary>
    /// Loads the asset <paramref name="name"/> as a <typeparamref name="T"/> described by <paramref name="info"/>;
    /// null (with an error in the log) when the name is not a plain file name, the file is missing or
    /// unreadable, or its content does not fit the record.
    /// </summary>
    public T? Load<T>(string name, JsonTypeInfo<T> info)
        where T : class
    {
        if (!Assets.IsPlainName(name))
        {
            Log.Error($"Asset name refused (a plain file name is required): '{name}'");
            return null;
        }
        lock (_gate)
        {
            if (_loaded.TryGetValue((name, typeof(T)), out var cached))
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
                record = JsonReader.Read(text, info);
            }
            catch (JsonFormatException e)
            {
                Log.Error($"Asset '{name}' in {path} is not a valid {typeof(T).Name}: {e.Message}");
                return null;
            }
            _loaded[(name, typeof(T))] = record;
            return record;
        }
    }

    /// <summary>Forgets every loaded asset, so the next load reads the file again (tests, a fresh run).</summary>
    public void Unload()
    {
        lock (_gate)
        {
            _loaded.Clear();
        }
    }
}
