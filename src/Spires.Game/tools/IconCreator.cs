using System.Collections;
using System.Numerics;
using Spires.Engine;
using Spires.Game.Ui;

/// <summary>
/// Renders one object into a PNG file through an orthographic camera of its own. The camera and this
/// component come from the "IconCreator" template; <see cref="CreateIcon"/> places a copy in front of
/// the object, turns it towards it, renders and removes the copy.
/// </summary>
public class IconCreator : Component
{
    public const string TEMPLATE_NAME = "IconCreator";

    /// <summary>Pixel height of the pictures (the width follows the aspect).</summary>
    public const int ICON_PIXELS = 256;

    private static readonly Template Standard = new(TEMPLATE_NAME, root =>
    {
        var camera = root.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.ClearMode = CameraClearMode.SolidColor;
        // White, the colour of the shop's tiles: the window's render targets keep no transparency.
        camera.BackgroundColor = Color.White;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 20f;
        root.AddComponent<IconCreator>();
    });

    private Camera? _camera;

    public string FileName { get; set; } = "";

    public Camera Camera => _camera ??= GetComponent<Camera>() ?? Object.AddComponent<Camera>();

    /// <summary>The area seen, in world units: (2 × orthographic size × aspect, 2 × orthographic size).</summary>
    public Vector2 Size
    {
        get => new(2f * Camera.OrthographicSize * Camera.Aspect, 2f * Camera.OrthographicSize);
        set
        {
            Camera.OrthographicSize = value.Y / 2f;
            Camera.Aspect = value.X / value.Y;
        }
    }

    /// <summary>The layers the camera draws.</summary>
    public int LayerMask
    {
        get => Camera.CullingMask;
        set => Camera.CullingMask = value;
    }

    /// <summary>The template copies are made from.</summary>
    public static Template LoadTemplate() => Standard;

    /// <summary>Renders <paramref name="go"/> into <paramref name="fileName"/>; the file name, or "" on failure (logged).</summary>
    public static string CreateIcon(SceneObject go, Vector2 size, int layerMask, string fileName)
    {
        var copy = LoadTemplate().Instantiate(go.Transform.Position - 3f * Vector3.UnitZ, Quaternion.Identity);
        try
        {
            copy.Transform.LookAt(go.Transform.Position, Vector3.UnitY);
            var creator = copy.GetComponent<IconCreator>()!;
            creator.Size = size;
            creator.LayerMask = layerMask;
            creator.FileName = fileName;
            return creator.TakeScreenShot();
        }
        finally
        {
            SceneObject.Destroy(copy);
        }
    }

    /// <summary>Renders the camera into <see cref="FileName"/>; the file name, or "" on failure (logged).</summary>
    public string TakeScreenShot() => RenderToPng(Camera, FileName, ICON_PIXELS);

    // Original API, kept though the game does not call it.
    /// <summary>Loads the picture at <paramref name="path"/> and hands it over (null when there is none).</summary>
    public static IEnumerator LoadIconFromFileAsync(string path, Action<Texture?> completed)
    {
        yield return null;
        completed(SkinIcons.TryReadPngSize(path ?? "", out var w, out var h) ? Texture.FromFile(path!, w, h) : null);
    }

    /// <summary>Renders <paramref name="camera"/> at <paramref name="pixelHeight"/> pixels high into a PNG file.</summary>
    internal static string RenderToPng(Camera camera, string fileName, int pixelHeight)
    {
        try
        {
            var h = pixelHeight;
            var w = (int)(camera.Aspect * h);
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(fileName));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var error = ScreenCapture.RenderCameraToPng(camera, w, h, fileName);
            if (error != null)
            {
                Log.Error(error);
                return "";
            }
            return fileName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(e.Message);
            return "";
        }
    }
}
