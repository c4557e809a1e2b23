/*
 * Keeps one recording instance per key, so repeated lookups return the same object, which holds
 * only the masked key.
 */
namespace Spires.Game.Platform;

/// <summary>The desktop attribution SDK 2: one instance per key; its key is recorded masked only.</summary>
public sealed class RecordedTenjin(EventRecorder recorder) : ITenjinSdk
{
    public const string SLOT = "Tenjin";

    private readonly Dictionary<string, ITenjinInstance> _instances = new(StringComparer.Ordinal);

    public ITenjinInstance GetInstance(string key)
    {
        // A null key shares the instance of the empty key, because a Dictionary throws on null
        // keys.
        key ??= "";
        // Lookup and insertion share one lock, so two threads asking for a new key get the same
        // instance.
        lock (_instances)
        {
            if (!_instances.TryGetValue(key, out var instance))
            {
                instance = new Instance(recorder, Secrets.Mask(key));
                _instances[key] = instance;
            }
            return instance;
        }
    }

    private sealed class Instance(EventRecorder recorder, string maskedKey) : ITenjinInstance
    {
        public void Connect() => recorder.Record(SLOT, "connect", null, ("key", maskedKey));

        public void SendEvent(string name) => recorder.Record(SLOT, "event", name, ("key", maskedKey));
    }
}
