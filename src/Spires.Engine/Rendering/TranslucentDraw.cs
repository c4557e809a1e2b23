namespace Spires.Engine;

/// <summary>A see-through mesh or a sprite, in the far-to-near order of <see cref="SceneDrawList.Translucent"/>.</summary>
public readonly record struct TranslucentDraw(MeshDraw Mesh, SpriteRenderer? Sprite, float DistanceSq, int Order)
{
    /// <summary>True for a mesh, false for a sprite.</summary>
    public bool IsMesh => Sprite == null;
}
