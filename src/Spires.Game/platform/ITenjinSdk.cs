namespace Spires.Game.Platform;

/// <summary>Attribution SDK 2 (slot "Tenjin"): hands out an instance per key.</summary>
public interface ITenjinSdk
{
    ITenjinInstance GetInstance(string key);
}
