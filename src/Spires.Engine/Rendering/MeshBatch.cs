namespace Spires.Engine;

/// <summary>
/// A run of opaque draws in <see cref="SceneDrawList.Opaque"/> that share their mesh (and texture),
/// nearest first, so a drawing layer can draw them in one instanced call with each draw's transform
/// and material settings per instance.
/// </summary>
public readonly record struct MeshBatch(int Start, int Count)
{
    public int End => Start + Count;
}
