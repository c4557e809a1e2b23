using System.Collections;
using System.Numerics;
using Spires.Engine;

/// <summary>
/// Sizes a child image so that its sprite covers this element's whole rectangle, centred, keeping the
/// sprite's aspect and cropping the overflow.
/// </summary>
public class AspectFillImage : Component
{
    internal Image? _image;
    internal bool _update;

    /// <summary>This element's own rectangle.</summary>
    public RectTransform RectTransform => RectTransform.Require(Object);

    /// <summary>The image to fit; an image that is not a child of this element is refused.</summary>
    public Image? Image
    {
        get => _image;
        set => _image = value != null && value.Transform.Parent == Transform ? value : null;
    }

    protected override void Start() => StartCoroutine(RefreshAfterLayout());

    protected override void Update()
    {
        if (_update && Transform.HasChanged)
        {
            Refresh();
        }
    }

    private IEnumerator RefreshAfterLayout()
    {
        yield return WaitForEndOfFrame.Instance;
        Refresh();
        yield return null;
        Refresh();
        yield return null;
        Refresh();
    }

    public void Refresh()
    {
        if (_image == null)
        {
            return;
        }
        var rect = _image.RectTransform;
        _image.Transform.LocalScale = Vector3.One;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        _image.PreserveAspect = true;
        if (_image.Sprite is not { } sprite)
        {
            return;
        }
        var bounds = sprite.BoundsSize;
        var r = bounds.Y / bounds.X;
        var size = RectTransform.Size;
        rect.SizeDelta = r >= size.Y / size.X ? new Vector2(size.X, r * size.X) : new Vector2(size.Y / r, size.Y);
    }
}
