using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// View and projection matrices for OpenGL from an engine camera, in the row-vector convention of
/// System.Numerics (clip = world × View × Projection). The world is left-handed (+x right, +y up,
/// +z forward) while OpenGL's eye space looks down −z, so the view matrix maps the camera's forward
/// to −z and keeps its right as +x: +x stays on the right of the picture. That mapping is a
/// reflection, which turns the engine's clockwise front faces into OpenGL's clockwise ones, so the
/// renderer culls OpenGL's front (counter-clockwise) faces.
/// </summary>
public static class ViewMatrices
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0f,
            r.Y, u.Y, -f.Y, 0f,
            r.Z, u.Z, -f.Z, 0f,
            -Vector3.Dot(position, r), -Vector3.Dot(position, u), Vector3.Dot(position, f), 1f);
    }

    /// <summary>A perspective projection with a vertical field of view in degrees, depth mapped to −1..1.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 0.1f, 179f) * 0.5f * Rotations.DEG_TO_RAD);
        var nf = 1f / (near - far);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) * nf, -1f,
            0f, 0f, 2f * far * near * nf, 0f);
    }

    /// <summary>An orthographic projection showing 2 × <paramref name="halfHeight"/> world units vertically.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var hh = Math.Max(1e-4f, halfHeight);
        var hw = hh * aspect;
        return new Matrix4x4(
            1f / hw, 0f, 0f, 0f,
            0f, 1f / hh, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
    }

    /// <summary>The projection of a camera for a picture of the given aspect (width over height).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var near = Math.Max(1e-3f, camera.NearClipPlane);
        var far = Math.Max(near + 1e-2f, camera.FarClipPlane);
        return camera.Orthographic
            ? Orthographic(camera.OrthographicSize, aspect, near, far)
            : Perspective(camera.FieldOfView, aspect, near, far);
    }

    /// <summary>Where a world point lands on the picture: x, y in 0..1 from the top left, or null behind the camera.</summary>
    public static Vector2? ToViewport(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            return null;
        }
        return new Vector2(0.5f + 0.5f * clip.X / clip.W, 0.5f - 0.5f * clip.Y / clip.W);
    }
}
