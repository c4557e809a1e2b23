namespace Spires.Engine;

/// <summary>A property an <see cref="AnimationClip"/> curve drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPositionX = 0,
    LocalPositionY = 1,
    LocalPositionZ = 2,
    LocalScaleX = 3,
    LocalScaleY = 4,
    LocalScaleZ = 5,
    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    LocalRotationX = 6,
    LocalRotationY = 7,
    LocalRotationZ = 8,
    /// <summary>Anchored position of a user-interface rectangle (<see cref="IAnchoredPositionTarget"/>).</summary>
    AnchoredPositionX = 9,
    AnchoredPositionY = 10,
    /// <summary>The alpha of an <see cref="IAlphaTarget"/> (a panel's graphics).</summary>
    Alpha = 11,
    /// <summary>The colour alpha of the object's renderer: its own material, a sprite's tint or a 3D label's colour.</summary>
    MaterialAlpha = 12,
    /// <summary>The object's own active flag: on at 0.5 and above.</summary>
    Active = 13,
}
