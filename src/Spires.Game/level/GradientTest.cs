using Spires.Engine;

// Original API, kept though the game does not call it.
/// <summary>An empty marker component used while trying gradients out.</summary>
public class GradientTest : Component
{
}
