namespace Spires.Engine;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into the emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
