namespace Spires.Engine;

/// <summary>
/// A viewport that shows part of a taller <see cref="Content"/> and scrolls it up and down: by the
/// mouse wheel over it, by dragging it (a press on anything inside that does not drag by itself), and
/// to a control given the keyboard or gamepad focus (<see cref="RevealInParents"/>). What lies outside
/// the viewport is clipped: not drawn and not hit by the pointer.
/// </summary>
/// <remarks>
/// The content hangs from the viewport's top edge (anchored top, pivot at its top); <see cref="Offset"/>
/// is how far it is pushed up, in canvas units, from 0 to <see cref="MaxOffset"/>. Nothing here
/// allocates.
/// </remarks>
public class ScrollView : Component, IDragHandler
{
    private RectTransform? _content;

    /// <summary>The scrolled rectangle, a child of the viewport; anchored to the viewport's top when set.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            if (value != null)
            {
                value.AnchorMin = new System.Numerics.Vector2(0f, 1f);
                value.AnchorMax = new System.Numerics.Vector2(1f, 1f);
                value.Pivot = new System.Numerics.Vector2(0.5f, 1f);
            }
            Apply();
        }
    }

    /// <summary>Canvas units one notch of the wheel scrolls.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>How far the content is scrolled up, in canvas units.</summary>
    public float Offset { get; private set; }

    /// <summary>The viewport's own rectangle.</summary>
    public RectTransform Viewport => RectTransform.Require(Object);

    /// <summary>How far the content can scroll: its height beyond the viewport's, or 0.</summary>
    public float MaxOffset => _content == null ? 0f : Math.Max(0f, _content.Size.Y - Viewport.Size.Y);

    /// <summary>Scrolls to <paramref name="offset"/> (clamped to the content).</summary>
    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, MaxOffset);
        Apply();
    }

    public void ScrollBy(float delta) => ScrollTo(Offset + delta);

    /// <summary>One turn of the wheel: positive notches (the wheel turned away from the player) show what lies above.</summary>
    public void Wheel(float notches) => ScrollBy(-notches * WheelStep);

    /// <summary>The content follows the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        var scale = ScreenScale();
        if (scale > 0f)
        {
            // Screen y grows downwards: a pointer moving up pushes the content up.
            ScrollBy(-eventData.Delta.Y / scale);
        }
    }

    /// <summary>Scrolls the least that brings <paramref name="target"/> (inside the content) wholly into view, its top first when it is taller.</summary>
    public void Reveal(RectTransform target)
    {
        var scale = ScreenScale();
        if (scale <= 0f)
        {
            return;
        }
        var view = Viewport.ScreenRect;
        var rect = target.ScreenRect;
        if (rect.YMax > view.YMax)
        {
            ScrollBy((rect.YMax - view.YMax) / scale);
            rect = target.ScreenRect;
        }
        if (rect.Y < view.Y)
        {
            ScrollBy((rect.Y - view.Y) / scale);
        }
    }

    /// <summary>Scrolls every scroll view that holds <paramref name="target"/> so it shows; false when none does.</summary>
    public static bool RevealInParents(Component target)
    {
        var found = false;
        var rect = RectTransform.Require(target.Object);
        for (var t = target.Transform.Parent; t != null; t = t.Parent)
        {
            var view = t.Object.GetComponent<ScrollView>();
            if (view != null && view.IsActiveAndEnabled && view._content != null && target.Transform.IsChildOf(view._content.Transform))
            {
                view.Reveal(rect);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Keeps the offset within the content as it grows or shrinks.</summary>
    protected internal override void LateUpdate()
    {
        if (Offset > MaxOffset)
        {
            ScrollTo(Offset);
        }
    }

    private void Apply()
    {
        if (_content != null)
        {
            _content.AnchoredPosition = new System.Numerics.Vector2(_content.AnchoredPosition.X, Offset);
        }
    }

    /// <summary>Screen pixels per canvas unit, vertically, at the viewport.</summary>
    private float ScreenScale()
    {
        var size = Viewport.Size.Y;
        return size > 0f ? Viewport.ScreenRect.Height / size : 0f;
    }
}
