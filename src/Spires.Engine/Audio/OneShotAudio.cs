namespace Spires.Engine;

/// <summary>
/// The object of a sound played by <see cref="AudioSource.PlayClipAtPoint"/>: after the clip's length
/// it stops its source and rests, inactive, in its context's stock of one-shots for the next sound.
/// </summary>
public sealed class OneShotAudio : Component
{
    private AudioSource? _source;
    private float _left;

    internal AudioSource Source => _source ??= GetComponent<AudioSource>()!;

    internal void Begin(float seconds) => _left = seconds;

    protected internal override void Update()
    {
        _left -= Context.Time.DeltaTime;
        // The same one-microsecond tolerance as delayed destruction.
        if (_left <= 1e-6f)
        {
            Source.Stop();
            Object.SetActive(false);
            Context.Audio.RestOneShot(this);
        }
    }
}
