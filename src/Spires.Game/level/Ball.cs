using System.Numerics;
using Spires.Engine;

namespace Game;

/// <summary>
/// The shooter's projectile: flies straight at a constant velocity. The first tower it touches loses its
/// bottom tile and the ball disappears; the first enemy it touches sends it back and fails the shot.
/// </summary>
public class Ball : Component
{
    public const string ENEMY_TAG = "Enemy";

    private const float HIT_VOLUME = 0.5f;

    internal AudioClip? _breakClip;
    internal AudioClip? _failClip;
    internal Color _color = Color.White;
    private readonly List<Collider> _colliders = new();
    private readonly List<MeshRenderer> _renderers = new();
    private bool _resolved;

    /// <summary>The ball reached a tower.</summary>
    public event Action<Ball>? HitSucceed;

    /// <summary>The ball struck an enemy.</summary>
    public event Action<Ball>? HitFailed;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            _renderers.Clear();
            Object.GetComponentsInChildren(_renderers, true);
            foreach (var renderer in _renderers)
            {
                renderer.Material.Color = value;
            }
        }
    }

    /// <summary>A ball taken again from its pool starts as a fresh one: unresolved, with its colliders on and no listeners.</summary>
    protected override void OnEnable()
    {
        _resolved = false;
        HitSucceed = null;
        HitFailed = null;
        Velocity = Vector3.Zero;
        _colliders.Clear();
        Object.GetComponentsInChildren(_colliders, true);
        foreach (var collider in _colliders)
        {
            collider.Enabled = true;
        }
        _colliders.Clear();
    }

    protected override void FixedUpdate() =>
        Transform.Position += Velocity * Time.FIXED_DELTA_TIME;

    protected override void OnTriggerEnter(Collider other) => OnContact(other.Object);

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision.Object);

    private void OnContact(SceneObject other)
    {
        // The first tower or enemy decides the shot; contacts reported later in the same step are ignored.
        if (_resolved)
        {
            return;
        }
        if (other.Tag == Stage.STAGE_TAG)
        {
            _resolved = true;
            other.GetComponent<Stage>()?.Break();
            HitSuccess();
        }
        else if (other.Tag == ENEMY_TAG)
        {
            _resolved = true;
            HitFail();
        }
    }

    public void HitSuccess()
    {
        DisableColliders();
        PlayClipIfCan(_breakClip, HIT_VOLUME);
        HitSucceed?.Invoke(this);
        // Gone at the end of the frame: back to the shooter's pool of balls.
        PooledObject.Release(Object);
    }

    public void HitFail()
    {
        DisableColliders();
        PlayClipIfCan(_failClip, HIT_VOLUME);
        var a = Rand.Range(-20, 20);
        Velocity = Vector3.Transform(-Velocity, Rotations.AngleAxis(a, Vector3.UnitY));
        HitFailed?.Invoke(this);
    }

    public void PlayClipIfCan(AudioClip? clip, float volume) => AudioManager.PlayClipIfCan(clip, Transform.Position, volume);

    private void DisableColliders()
    {
        _colliders.Clear();
        Object.GetComponentsInChildren(_colliders);
        foreach (var collider in _colliders)
        {
            collider.Enabled = false;
        }
        _colliders.Clear();
    }
}
