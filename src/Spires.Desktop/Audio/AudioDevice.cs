using Raylib_cs;
using Spires.Desktop.Window;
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
        var said = new List<(LogLevel Level, string Message)>();
        bool ready;
        using (RaylibLog.Capture(said))
        using (AlsaMessages.Silence())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        if (ready)
        {
            foreach (var (level, message) in said)
            {
                Log.Write(level, message);
            }
            Log.Info("Sound output ready.");
            MasterLimiter.Attach();
        }
        else
        {
            var why = said.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
            Log.Warning("No audio device: the game runs silent." + (why.Count > 0 ? $" ({string.Join("; ", why)})" : ""));
        }
        return new AudioDevice(ready);
    }

    public void Dispose()
    {
        if (IsReady)
        {
            IsReady = false;
            MasterLimiter.Detach();
            Raylib.CloseAudioDevice();
        }
    }
}
