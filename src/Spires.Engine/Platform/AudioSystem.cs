namespace Spires.Engine;

/// <summary>The audio of one engine context; the sound model and its backends come with the audio model.</summary>
public sealed class AudioSystem
{
}
