using Raylib_cs;
using Spires.Engine;

namespace Spires.Desktop.Audio;

/// <summary>
/// The sound output. Opening it may fail (no sound server, no sound card): the game then runs
/// silent, says so once in the log, and no raylib sound function is ever called, since raylib does
/// not guard them when its device is missing.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) => IsReady = ready;

    /// <summary>True when sounds can be loaded and played.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Opens the default output device, unless <paramref name="enabled"/> is false.</summary>
    public static AudioDevice Open(bool enabled = true)
    {
        if (!enabled)
        {
            Log.Info("Sound is off for this run.");
            return new AudioDevice(false);
        }
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (ready)
        {
            Log.Info("Sound output ready.");
        }
        else
        {
            Log.Warning("No audio device: the game runs silent.");
        }
        return new AudioDevice(ready);
    }

    public void Dispose()
    {
        if (IsReady)
        {
            IsReady = false;
            Raylib.CloseAudioDevice();
        }
    }
}
