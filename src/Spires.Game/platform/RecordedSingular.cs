/*
 * Writes start-up, events and revenue to the event recorder under one slot, keeping only a flag
 * for whether start-up ran.
 */
namespace Spires.Game.Platform;

/// <summary>The desktop attribution SDK 1: start-up, events and revenue go to the event record.</summary>
public sealed class RecordedSingular(EventRecorder recorder) : ISingularSdk
{
    public const string SLOT = "Singular";

    private volatile bool _initialized;

    public bool IsInitialized => _initialized;

    public void Initialize()
    {
        // Recorded before the flag is set, so a first call logs repeated as false and a later one
        // as true.
        recorder.Record(SLOT, "initialize", null, ("repeated", _initialized));
        _initialized = true;
    }

    public void Event(string name) => recorder.Record(SLOT, "event", name);

    public void AdRevenue(string adPlatform, string currency, double revenue) =>
        recorder.Record(SLOT, "revenue", null, ("platform", adPlatform), ("currency", currency), ("revenue", revenue));
}
