using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Spires.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library quiet while the sound output is looked for. When no sound server runs, the
/// search falls back to ALSA, which writes a few dozen lines about missing cards straight to the
/// error stream; the game says in one line of its own that it runs silent instead. Where the library
/// is missing nothing happens.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string LIBRARY = "libasound.so.2";

    /// <summary>Silences ALSA's messages until the result is disposed (then its own printing is back).</summary>
    public static IDisposable Silence()
    {
        var set = SetHandler();
        if (set == null)
        {
            return NoScope.Instance;
        }
        set(&Ignore);
        return new Scope(set);
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> SetHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(LIBRARY, out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var set))
        {
            return null;
        }
        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set;
    }

    // ALSA's handler takes a format and its arguments after it; they are all ignored here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    private sealed class Scope(delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> set) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                set(null);
            }
        }
    }

    private sealed class NoScope : IDisposable
    {
        public static readonly NoScope Instance = new();

        public void Dispose()
        {
        }
    }
}
