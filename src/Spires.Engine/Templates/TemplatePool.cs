using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Copies of one template kept for reuse: <see cref="Get"/> wakes a resting copy (or builds one when
/// none rests) and <see cref="PooledObject.Release"/> puts it back to rest, inactive, instead of
/// destroying it, so effects fired every frame allocate nothing once enough copies exist. Copies are
/// scene objects of the scene they were built in and end with it; the pool forgets ended copies.
/// A woken copy runs its enable callbacks again, not its creation ones: its components reset themselves
/// when enabled.
/// </summary>
public sealed class TemplatePool
{
    private readonly List<SceneObject> _resting = new(32);
    private readonly List<SceneObject> _releasing = new(32);
    private readonly EngineContext _context;

    internal TemplatePool(EngineContext context, Template template)
    {
        _context = context;
        Template = template;
        context.FrameEnded += FlushReleases;
    }

    public Template Template { get; }

    /// <summary>Copies resting in the pool.</summary>
    public int RestingCount => _resting.Count;

    /// <summary>A copy at the pose, active; a new one when no live copy rests.</summary>
    public SceneObject Get(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        while (_resting.Count > 0)
        {
            var obj = _resting[^1];
            _resting.RemoveAt(_resting.Count - 1);
            if (obj.IsDestroyed)
            {
                continue;
            }
            if (parent != null)
            {
                obj.Transform.SetParent(parent);
            }
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            obj.SetActive(true);
            return obj;
        }
        var created = Template.Instantiate(position, rotation, parent);
        created.AddComponent<PooledObject>().Pool = this;
        return created;
    }

    /// <summary>Builds copies until <paramref name="count"/> rest in the pool (done at load time, not in play).</summary>
    public void Prewarm(int count)
    {
        // Copies of a scene that has ended are gone: they do not count.
        ForgetEnded();
        while (_resting.Count < count)
        {
            var obj = Template.Instantiate();
            obj.AddComponent<PooledObject>().Pool = this;
            Rest(obj);
        }
    }

    /// <summary>
    /// Drops the resting copies that ended with their scene: a pool not stocked up again after a load
    /// would otherwise keep them, and through them the whole ended scene, until its next use.
    /// </summary>
    internal void ForgetEnded() => _resting.RemoveAll(static o => o.IsDestroyed);

    internal void Release(SceneObject obj, bool atEndOfFrame)
    {
        if (obj.IsDestroyed || _resting.Contains(obj) || _releasing.Contains(obj))
        {
            return;
        }
        if (atEndOfFrame)
        {
            _releasing.Add(obj);
        }
        else
        {
            Rest(obj);
        }
    }

    private void Rest(SceneObject obj)
    {
        obj.SetActive(false);
        _resting.Add(obj);
    }

    private void FlushReleases()
    {
        for (var i = 0; i < _releasing.Count; i++)
        {
            if (!_releasing[i].IsDestroyed)
            {
                Rest(_releasing[i]);
            }
        }
        _releasing.Clear();
        if (_context.IsStale)
        {
            _context.FrameEnded -= FlushReleases;
        }
    }
}
