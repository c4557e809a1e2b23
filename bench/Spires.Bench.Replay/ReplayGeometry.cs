using System.Numerics;

namespace Spires.Bench.Replay;

/// <summary>One triangle mesh: positions, normals, texture coordinates and 16-bit indices.</summary>
public sealed record ReplayGeometry(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}
