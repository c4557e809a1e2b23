using Spires.Engine;

/// <summary>Sizes an orthographic camera so that a fixed world size fits the screen's height or width.</summary>
public class AutoCameraSizer : Component, IInilizable
{
    public const float WORLD_SIZE = 4f;

    internal Mode _mode = Mode.VerticalFit;
    private Camera? _camera;

    public enum Mode
    {
        VerticalFit = 0,
        HorizontalFit = 1,
    }

    public bool Initialized { get; private set; }

    protected override void Awake() => Init();

    public void Init()
    {
        if (Initialized)
        {
            return;
        }
        _camera = GetComponent<Camera>();
        if (_camera != null)
        {
            _camera.OrthographicSize = _mode == Mode.VerticalFit
                ? WORLD_SIZE / 2f
                : (float)Screen.Height / Screen.Width * WORLD_SIZE * 0.5f;
        }
        Initialized = true;
    }
}
