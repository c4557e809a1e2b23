using System.Buffers.Binary;
using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// The shop pictures of the skins: PNG files under the assets folder, loaded once per run (engine
/// context) and shared by every shop of it (the game scene is rebuilt for every level; its tiles must
/// not load them again).
/// </summary>
public static class SkinIcons
{
    /// <summary>Folder of the skin icons inside the assets folder.</summary>
    public const string FOLDER = "PlayerIcons";

    private static Dictionary<string, Sprite?> Cache => EngineContext.Current.State<Loaded>().Sprites;

    /// <summary>The icon file of a skin relative to the assets folder: its own <c>icon</c> or the standard name.</summary>
    public static string RelativePath(PlayerSkin skin) =>
        !string.IsNullOrEmpty(skin.icon) ? skin.icon! : Path.Combine(FOLDER, skin.id + "_icon.png");

    /// <summary>The skin's icon, or null when there is no readable PNG for it (the shop then shows a swatch).</summary>
    public static Sprite? Get(PlayerSkin skin)
    {
        if (string.IsNullOrEmpty(skin.id))
        {
            return null;
        }
        var path = Path.Combine(Assets.Folder, RelativePath(skin));
        var cache = Cache;
        lock (cache)
        {
            if (cache.TryGetValue(path, out var cached))
            {
                return cached;
            }
            var sprite = Load(path);
            cache[path] = sprite;
            return sprite;
        }
    }

    /// <summary>Forgets the loaded icons (after new ones were written).</summary>
    public static void Clear()
    {
        var cache = Cache;
        lock (cache)
        {
            cache.Clear();
        }
    }

    private static Sprite? Load(string path)
    {
        if (!TryReadPngSize(path, out var width, out var height))
        {
            return null;
        }
        var texture = Texture.FromFile(path, width, height);
        texture.Name = Path.GetFileNameWithoutExtension(path);
        return new Sprite(texture) { Name = texture.Name };
    }

    /// <summary>The pixel size from a PNG file's header; false when the file is missing or not a PNG.</summary>
    public static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = 0;
        height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var file = File.OpenRead(path);
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
            {
                return false;
            }
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            {
                return false;
            }
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class Loaded
    {
        public readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.Ordinal);
    }
}
