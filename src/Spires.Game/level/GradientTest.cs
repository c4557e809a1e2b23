using Spires.Engine;

/// <summary>An empty marker component used while trying gradients out.</summary>
public class GradientTest : Component
{
}
