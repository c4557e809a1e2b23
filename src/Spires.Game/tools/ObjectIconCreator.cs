using Spires.Engine;

/// <summary>On a camera object: renders that camera into <see cref="_iconName"/> whenever C is pressed.</summary>
public class ObjectIconCreator : Component
{
    internal string _iconName = "icon.png";
    private Camera? _camera;

    public Camera? Camera => _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.C))
        {
            TakeScreenShot();
        }
    }

    /// <summary>Renders the camera into the icon file; the file name, or "" on failure (logged).</summary>
    public string TakeScreenShot()
    {
        if (_camera == null)
        {
            Log.Error("ObjectIconCreator needs a camera on its object.");
            return "";
        }
        return IconCreator.RenderToPng(_camera, _iconName, _camera.PixelHeight);
    }
}
