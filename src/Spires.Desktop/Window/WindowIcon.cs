using Raylib_cs;
using Spires.Engine;
using Spires.Game.Content;
using Image = Raylib_cs.Image;

namespace Spires.Desktop.Window;

/// <summary>
/// Gives the window the game's icon: every size drawn by the game's icon tool that is found under the
/// assets, so the desktop picks the one that fits (the title bar, the task switcher). Missing files
/// leave the window with the system's default icon and a line in the log.
/// </summary>
internal static class WindowIcon
{
    public static unsafe void Apply()
    {
        var folder = Path.Combine(Assets.Folder, GameIconStudio.FOLDER);
        var images = new List<Image>(GameIconStudio.SIZES.Length);
        try
        {
            foreach (var size in GameIconStudio.SIZES)
            {
                var path = GameIconStudio.FileName(folder, size);
                if (!File.Exists(path))
                {
                    continue;
                }
                var image = Raylib.LoadImage(path);
                if (image.Width == 0)
                {
                    continue;
                }
                // The desktop takes icons as 8-bit RGBA only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            if (images.Count == 0)
            {
                Log.Warning($"No window icon: none of its files is in {folder}.");
                return;
            }
            var array = images.ToArray();
            fixed (Image* first = array)
            {
                Raylib.SetWindowIcons(first, array.Length);
            }
        }
        finally
        {
            foreach (var image in images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
