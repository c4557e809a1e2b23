using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spires.Engine;

namespace Spires.Desktop.Window;

/// <summary>
/// Routes raylib's own messages into the game's log: warnings and errors as such, its chatter only
/// when <see cref="Verbose"/>. Until <see cref="Hold"/> is lifted, messages are kept back, so a
/// failed start can print its one clear line and nothing else (the held lines go to the log file).
/// </summary>
public static unsafe class RaylibLog
{
    private static readonly List<(LogLevel Level, string Message)> Held = new();
    private static bool _installed;

    /// <summary>Passes raylib's information lines too.</summary>
    public static bool Verbose { get; set; }

    /// <summary>While true, raylib's lines are collected instead of written.</summary>
    public static bool Hold { get; private set; } = true;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.All);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Writes the held lines and passes later ones straight through.</summary>
    public static void Release()
    {
        Hold = false;
        foreach (var (level, message) in Held)
        {
            Log.Write(level, message);
        }
        Held.Clear();
    }

    /// <summary>
    /// Until the result is disposed, raylib's lines go into <paramref name="lines"/> instead of the log,
    /// so that a step which fails can say so in one line of its own.
    /// </summary>
    public static IDisposable Capture(List<(LogLevel Level, string Message)> lines)
    {
        _capture = lines;
        return new CaptureScope();
    }

    private static List<(LogLevel Level, string Message)>? _capture;

    private sealed class CaptureScope : IDisposable
    {
        public void Dispose() => _capture = null;
    }

    /// <summary>The held lines, for the log file of a failed start.</summary>
    public static IReadOnlyList<(LogLevel Level, string Message)> HeldLines => Held;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int logLevel, sbyte* text, sbyte* args)
    {
        var level = (TraceLogLevel)logLevel;
        if (level < TraceLogLevel.Warning && !Verbose)
        {
            return;
        }
        string message;
        try
        {
            message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            message = "raylib: " + (Marshal.PtrToStringUTF8((IntPtr)text) ?? "");
        }
        var ours = level >= TraceLogLevel.Error ? LogLevel.Error : level == TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Debug;
        if (_capture != null)
        {
            _capture.Add((ours, message));
        }
        else if (Hold)
        {
            Held.Add((ours, message));
        }
        else
        {
            Log.Write(ours, message);
        }
    }
}
