namespace Spires.Engine;

public sealed partial class EngineContext
{
    /// <summary>True while the window has paused the game (focus lost or minimised).</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>
    /// While true every frame lasts no time (the game's pause menu): play, routines' waits and
    /// animations stand still while the interface still takes input. The time scale is untouched.
    /// </summary>
    public bool TimeHeld { get; set; }

    /// <summary>True once the game asked to be paused (its pause key) until the window takes the request.</summary>
    public bool PauseRequested { get; private set; }

    /// <summary>Asks the window to pause the game behind its "Paused" notice after this frame.</summary>
    public void RequestPause() => PauseRequested = true;

    /// <summary>Takes the game's pause request: true once per request.</summary>
    public bool TakePauseRequest()
    {
        var requested = PauseRequested;
        PauseRequested = false;
        return requested;
    }

    /// <summary>
    /// Tells every enabled component on an active object that the application was paused or resumed
    /// (<see cref="Component.OnApplicationPause"/>). Called by the window between frames; repeated
    /// calls with the same state do nothing.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused)
        {
            return;
        }
        ApplicationPaused = paused;
        var targets = new List<Component>();
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.RootList.ToArray())
            {
                Collect(root, targets);
            }
        }
        foreach (var c in targets)
        {
            if (c.Destroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.OnApplicationPause(paused);
            }
            catch (Exception e)
            {
                HandleException(e, c);
            }
        }
    }

    private static void Collect(SceneObject obj, List<Component> into)
    {
        if (obj.Destroyed || !obj.ActiveInHierarchyValue)
        {
            return;
        }
        into.AddRange(obj.ComponentList);
        foreach (var child in obj.Transform.ChildList)
        {
            Collect(child.Object, into);
        }
    }
}
