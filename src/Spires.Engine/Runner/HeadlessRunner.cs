using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Runs an engine context without a window at a fixed frame time, with scripted pointer and key input.
/// Used by tests, benchmarks and the headless game.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    private readonly List<(int Frame, Action<InputState> Act)> _script = new();

    public HeadlessRunner(float frameTime = 1f / 60f, bool rethrow = true)
        : this(new EngineContext { RethrowExceptions = rethrow }, frameTime)
    {
    }

    /// <summary>Runs <paramref name="context"/> (made current), which its creator has already set up.</summary>
    public HeadlessRunner(EngineContext context, float frameTime = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(context);
        FrameTime = frameTime;
        Context = context;
        EngineContext.Current = Context;
    }

    public EngineContext Context { get; }

    /// <summary>Length of each frame in seconds.</summary>
    public float FrameTime { get; set; }

    public int FramesRun { get; private set; }

    public InputState Input => Context.Input;

    /// <summary>Registers a scene in the build.</summary>
    public int AddScene(string name, Action<Scene> build) => Context.Scenes.Register(name, build);

    /// <summary>Loads a scene at once, outside a frame.</summary>
    public void LoadScene(string name) => Context.Scenes.LoadSceneNow(name);

    /// <summary>Schedules an input action for a frame number (counted from 1 like <see cref="TimeState.FrameCount"/>).</summary>
    public void At(int frame, Action<InputState> action) => _script.Add((frame, action));

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            var next = Context.Time.FrameCount + 1;
            for (var s = 0; s < _script.Count; s++)
            {
                if (_script[s].Frame == next)
                {
                    _script[s].Act(Context.Input);
                }
            }
            Context.RunFrame(FrameTime);
            FramesRun++;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public void PointerDown(Vector2 position) => Context.Input.SetPointer(true, position);

    public void PointerUp() => Context.Input.SetPointer(false, Context.Input.PointerPosition);

    /// <summary>Presses and releases the pointer at a point over two frames (a click).</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        Step();
        Context.Input.SetPointer(false, position);
        Step();
    }

    public void KeyPress(Key key)
    {
        Context.Input.SetKey(key, true);
        Step();
        Context.Input.SetKey(key, false);
    }

    /// <summary>Presses and releases a gamepad button within one frame.</summary>
    public void ButtonPress(GamepadButton button)
    {
        Context.Input.SetButton(button, true);
        Step();
        Context.Input.SetButton(button, false);
    }

    public void Dispose() => Context.Shutdown();
}
