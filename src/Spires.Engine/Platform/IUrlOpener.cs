namespace Spires.Engine;

/// <summary>Opens an address with the system's link handler.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
