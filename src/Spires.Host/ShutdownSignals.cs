using System.Runtime.InteropServices;
using Spires.Engine;

namespace Spires.Host;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP into the same orderly shutdown as closing the window:
/// the run ends after the frame in progress and saves what it keeps (preferences, the window's place).
/// A second signal while that shutdown is under way ends the process the system's way, so a run that
/// hangs can still be stopped.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Action _requestQuit;
    private int _received;
    private int _first;

    // The caller's flow: the engine context (and with it the application's quit) belongs to it, and a
    // signal arrives on a thread of the runtime's own.
    private readonly ExecutionContext? _flow = ExecutionContext.Capture();

    private ShutdownSignals(Action requestQuit) => _requestQuit = requestQuit;

    /// <summary>Signals received so far.</summary>
    public int Received => Volatile.Read(ref _received);

    /// <summary>The first signal received, for the log ("SIGTERM"); null before any.</summary>
    public string? First => Received == 0 ? null : ((PosixSignal)Volatile.Read(ref _first)) switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        var other => other.ToString(),
    };

    /// <summary>Writes one log line when a signal ended the run (call on the main thread).</summary>
    public void LogIfReceived()
    {
        if (First is { } signal)
        {
            Log.Info($"{signal} received: the run was shut down in order.");
        }
    }

    /// <summary>Listens until disposed; <paramref name="requestQuit"/> is called on the signal's thread, so it must only set flags (<see cref="Application.Quit"/> does: only the runners listen to it).</summary>
    public static ShutdownSignals Listen(Action requestQuit)
    {
        var signals = new ShutdownSignals(requestQuit);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal cannot send it either.
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            return;
        }
        context.Cancel = true;
        Volatile.Write(ref _first, (int)context.Signal);
        if (_flow != null)
        {
            ExecutionContext.Run(_flow, static quit => ((Action)quit!)(), _requestQuit);
        }
        else
        {
            _requestQuit();
        }
    }
}
