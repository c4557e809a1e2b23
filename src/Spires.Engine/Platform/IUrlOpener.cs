namespace Spires.Engine;

/// <summary>Opens an address with the system's link handler, and a folder with the system's file manager.</summary>
public interface IUrlOpener
{
    void Open(string url);

    /// <summary>Shows the folder at <paramref name="path"/> (an absolute path to an existing folder) in the file manager.</summary>
    void OpenFolder(string path);
}
