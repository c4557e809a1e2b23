using System.Numerics;
using Spires.Engine;

/// <summary>
/// Trails a target: the camera keeps an offset that turns with the target and looks at a point just
/// ahead of it. Activating it snaps the camera into place.
/// </summary>
public class CameraFollower : Component
{
    private const float FOLLOW_SHARPNESS = 50f;
    private const float LOOK_AHEAD = 2f;

    internal Vector3 _baseOffset = new(0f, 4f, -6f);
    internal Transform? _target;
    private bool _active;
    internal Camera? _camera;

    public Camera? Camera => _camera ??= Camera.Main;

    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            if (value && _target != null && Camera is { } camera)
            {
                camera.Transform.Position = _target.Position + _baseOffset;
                camera.Transform.LookAt(_target.Position);
            }
        }
    }

    protected override void Start() => Active = true;

    protected override void LateUpdate()
    {
        if (!_active || _target == null || Camera is not { } camera)
        {
            return;
        }
        var view = camera.Transform;
        var desired = _target.Position + Vector3.Transform(_baseOffset, _target.Rotation);
        var t = Math.Clamp(FOLLOW_SHARPNESS * Time.DeltaTime, 0f, 1f);
        var position = view.Position;
        view.Position = position + (desired - position) * t;
        view.LookAt(_target.Position + _target.Forward * LOOK_AHEAD);
    }
}
