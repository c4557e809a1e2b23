using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spires.Engine;

namespace Spires.Desktop.Audio;

/// <summary>
/// The soft limiter on raylib's final mix: every buffer of the output passes through one
/// <see cref="SoftLimiter"/> on the audio thread before it is played, so no overlap of sounds (and
/// music) passes −1 dBFS. raylib's mixed processor takes no user data, so the limiter of the one
/// output device of the process is held here.
/// </summary>
public static unsafe class MasterLimiter
{
    /// <summary>raylib mixes in 32-bit float, two channels.</summary>
    private const int CHANNELS = 2;

    private static SoftLimiter? _limiter;

    /// <summary>Starts limiting the output (only once the device is ready).</summary>
    public static void Attach()
    {
        if (_limiter != null)
        {
            return;
        }
        _limiter = new SoftLimiter(44100);
        Raylib.AttachAudioMixedProcessor(&Process);
    }

    /// <summary>Stops limiting (before the device closes).</summary>
    public static void Detach()
    {
        if (_limiter == null)
        {
            return;
        }
        Raylib.DetachAudioMixedProcessor(&Process);
        _limiter = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        var limiter = _limiter;
        if (limiter == null || buffer == null)
        {
            return;
        }
        limiter.Process(new Span<float>(buffer, (int)frames * CHANNELS), CHANNELS);
    }
}
