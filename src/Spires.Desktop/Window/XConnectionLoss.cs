using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Spires.Desktop.Window;

/// <summary>
/// What happens when the X server goes away under a running window (killed, crashed, the session
/// ended): the X client library calls its fatal-error handler and then ends the process. The handler
/// installed here first runs the game's own last words (save the window's place and the progress,
/// write a line to the log), so nothing is lost but the frame that was running.
/// </summary>
internal static partial class XConnectionLoss
{
    // The library keeps one handler for the whole process, so the action it runs is process-wide too.
    private static Action? _onLost;

    /// <summary>Makes <paramref name="onLost"/> run when the X connection is lost; false where there is no X client library.</summary>
    public static unsafe bool Install(Action onLost)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        _onLost = onLost;
        try
        {
            XSetIOErrorHandler(&OnFatalError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Called by the X client library on a lost connection; when it returns, the library ends the process.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnFatalError(IntPtr display)
    {
        var action = Interlocked.Exchange(ref _onLost, null);
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"spires: saving after the X server went away failed: {e.Message}");
        }
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static unsafe partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
