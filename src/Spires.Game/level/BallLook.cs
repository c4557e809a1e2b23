using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Level;

/// <summary>
/// How a ball reads on screen whatever its skin: a short trail in its colour, and a dark disc just
/// behind it, turned to the camera, that outlines it against the light platform. It also ends the life
/// of a ball that hit nothing (back to its pool, or destroyed when it came from none), and shows the
/// ball bursting at a death by hiding it. Nothing here moves the ball or touches its contacts.
/// </summary>
public class BallLook : Component
{
    private static readonly Color HaloColor = new(0.1f, 0.11f, 0.18f, 0.8f);

    internal Ball _ball = null!;
    internal MeshRenderer _body = null!;
    internal MeshRenderer? _halo;
    internal ParticleEmitter? _trail;
    internal float _lifetime = 2.5f;
    internal float _haloGap = 0.01f;

    /// <summary>The ball's size, which the trail's particles are sized by.</summary>
    internal float _diameter = 0.32f;
    private TrailKind _trailKind;
    private Color? _trailColor;
    private float _age;
    private bool _released;

    protected override void OnEnable()
    {
        _age = 0f;
        _released = false;
        _body.Enabled = true;
        if (_halo != null)
        {
            _halo.Enabled = true;
        }
        if (_trail != null)
        {
            // Every shot wears the trail selected now; the emitter and its particles stay the pooled ball's.
            var trail = Collection.SelectedTrail;
            _trailKind = trail.kind;
            _trailColor = trail.OwnColor;
            BallTrail.Configure(_trail, _trailKind, _diameter);
            _trail.Clear();
            _trail.Play();
        }
    }

    /// <summary>The kind of trail this ball is drawing.</summary>
    public TrailKind TrailKind => _trailKind;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= _lifetime && !_released)
        {
            _released = true;
            PooledObject.Release(Object);
        }
    }

    protected override void LateUpdate()
    {
        var color = _ball.Color;
        if (_trail != null)
        {
            _trail.StartColor = BallTrail.ColorAt(_trailKind, _trailColor, Color.Lerp(color, HaloColor, 0.3f), _age);
        }
        if (_halo == null || Camera.Main is not { } camera)
        {
            return;
        }
        // Setting the ball's colour recolours every renderer on it, this disc too: it goes back to dark here.
        _halo.Material.Color = HaloColor;
        var away = Transform.Position - camera.Transform.Position;
        if (away.LengthSquared() < 1e-6f)
        {
            return;
        }
        away = Vector3.Normalize(away);
        _halo.Transform.Position = Transform.Position + away * _haloGap;
        // The disc's axis (its local up) points along the view, so the camera sees it face on.
        _halo.Transform.Rotation = Rotations.LookRotation(camera.Transform.Up, away);
    }

    /// <summary>The ball bursts: it stops showing (its particles are the effect's), while its flight goes on unseen.</summary>
    public void Burst()
    {
        _body.Enabled = false;
        if (_halo != null)
        {
            _halo.Enabled = false;
        }
        _trail?.Stop();
    }
}
