using Spires.Engine;

namespace Spires.Game.State;

/// <summary>The colours of a guard; <see cref="Crown"/> only shows on a boss's crowned guard.</summary>
public sealed record GuardLook(Color Body, Color Eyes, Color Pupils, Color Glow, Color Crown);
