namespace Spires.Engine;

/// <summary>
/// A run of opaque draws in <see cref="SceneDrawList.Opaque"/> that share their mesh and every
/// material setting but the transform, so a drawing layer can draw them in one instanced call.
/// </summary>
public readonly record struct MeshBatch(int Start, int Count)
{
    public int End => Start + Count;
}
