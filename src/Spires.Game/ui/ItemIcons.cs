using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// The shop pictures of the trails and finishes (and, through <see cref="SkinIcons"/>, the skins): PNG
/// files under the assets folder written by the icon tool, loaded once per run.
/// </summary>
public sealed class ItemIcons
{
    /// <summary>Trail and finish icons lie beside the skins' icons, named by kind and id.</summary>
    public const string TRAIL_PREFIX = "trail-";
    public const string FINISH_PREFIX = "finish-";

    private readonly Dictionary<string, Sprite?> _loaded = new(StringComparer.Ordinal);

    public static ItemIcons Current => EngineContext.Current.State<ItemIcons>();

    /// <summary>The icon file of an item, relative to the assets folder.</summary>
    public static string RelativePath(ItemKind kind, string id) => kind switch
    {
        ItemKind.Trail => Path.Combine(SkinIcons.FOLDER, FileName(kind, id)),
        ItemKind.Finish => Path.Combine(SkinIcons.FOLDER, FileName(kind, id)),
        _ => SkinIcons.RelativePath(ResourceManager.GetSkinById(id)),
    };

    /// <summary>The icon's file name: "trail-comet_icon.png", "finish-stone_icon.png", a skin's "ember_icon.png".</summary>
    public static string FileName(ItemKind kind, string id) => kind switch
    {
        ItemKind.Trail => TRAIL_PREFIX + id + "_icon.png",
        ItemKind.Finish => FINISH_PREFIX + id + "_icon.png",
        _ => id + "_icon.png",
    };

    /// <summary>The item's icon, or null without a readable PNG.</summary>
    public Sprite? Get(ItemKind kind, string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }
        if (kind == ItemKind.Skin)
        {
            return SkinIcons.Get(ResourceManager.GetSkinById(id));
        }
        var path = Path.Combine(Assets.Folder, RelativePath(kind, id));
        lock (_loaded)
        {
            if (!_loaded.TryGetValue(path, out var sprite))
            {
                sprite = null;
                if (SkinIcons.TryReadPngSize(path, out var w, out var h))
                {
                    var texture = Texture.FromFile(path, w, h);
                    texture.Name = Path.GetFileNameWithoutExtension(path);
                    sprite = new Sprite(texture) { Name = texture.Name };
                }
                _loaded[path] = sprite;
            }
            return sprite;
        }
    }

    /// <summary>Forgets the loaded icons (after new ones were written).</summary>
    public void Clear()
    {
        lock (_loaded)
        {
            _loaded.Clear();
        }
    }
}
