namespace Spires.Game.Platform;

/// <summary>An instance of attribution SDK 2 bound to one key.</summary>
public interface ITenjinInstance
{
    void Connect();

    void SendEvent(string name);
}
