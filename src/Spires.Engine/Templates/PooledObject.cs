namespace Spires.Engine;

/// <summary>Marks a copy that belongs to a <see cref="TemplatePool"/>; releasing it rests it there.</summary>
public sealed class PooledObject : Component
{
    public TemplatePool? Pool { get; internal set; }

    /// <summary>
    /// Puts <paramref name="obj"/> back to rest in its pool, at the end of the frame like a destruction;
    /// an object that came from no pool is destroyed at the end of the frame.
    /// </summary>
    public static void Release(SceneObject obj)
    {
        var pooled = obj.GetComponent<PooledObject>();
        if (pooled?.Pool != null)
        {
            pooled.Pool.Release(obj, atEndOfFrame: true);
        }
        else
        {
            SceneObject.Destroy(obj);
        }
    }

    /// <summary>Like <see cref="Release"/>, but rests the object at once.</summary>
    public static void ReleaseNow(SceneObject obj)
    {
        var pooled = obj.GetComponent<PooledObject>();
        if (pooled?.Pool != null)
        {
            pooled.Pool.Release(obj, atEndOfFrame: false);
        }
        else
        {
            SceneObject.Destroy(obj);
        }
    }
}
