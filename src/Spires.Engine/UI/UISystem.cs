using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// The user interface of one engine context: the enabled canvases, their layout, the draw list and the
/// raycast that finds what lies under a screen point.
/// </summary>
/// <remarks>
/// <see cref="Refresh"/> walks every root canvas in draw order (camera canvases, then overlay canvases,
/// each by ascending <see cref="Canvas.SortOrder"/>) and each canvas's hierarchy depth first, parents
/// before children and children in sibling order; inactive objects and their subtrees are skipped. On
/// the way it applies layout groups, computes each rectangle, multiplies the alpha of the
/// <see cref="CanvasGroup"/>s and updates every enabled graphic's drawn state into
/// <see cref="DrawList"/>, so the last entry is drawn on top. A raycast tests the same list from the
/// end, so results come topmost first. Nothing here allocates once the lists have grown.
/// <para>The pointer part (press, release, click, drag, hover) runs at the start of every frame's
/// update; see <c>UISystem_Pointer.cs</c>.</para>
/// </remarks>
public sealed partial class UISystem
{
    private readonly EngineContext _context;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Graphic> _drawList = new();

    internal UISystem(EngineContext context)
    {
        _context = context;
        context.BeforeUpdate += ProcessPointer;
    }

    /// <summary>How wide texts are, for the layouts that size elements to their text.</summary>
    public ITextMeasure TextMeasure { get; set; } = EstimatedTextMeasure.Instance;

    /// <summary>The root canvases in draw order, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<Canvas> Canvases => _sorted;

    /// <summary>How much larger than their own size texts are drawn (the player's text size setting); 1 by default.</summary>
    public float TextScale { get; set; } = 1f;

    private readonly List<Selectable> _outlined = new();

    /// <summary>
    /// When above 1, every text is drawn at least this contrast ratio (see <see cref="ColourVision.ContrastRatio"/>)
    /// against what is drawn behind it: one whose own colour falls short is drawn black or white, whichever
    /// stands out more. 0 (off) by default.
    /// </summary>
    public float MinimumTextContrast { get; set; }

    /// <summary>When above 0, the width in screen pixels of a ring drawn round every control's own image (buttons, switches); 0 by default.</summary>
    public float ButtonOutlineWidth { get; set; }

    /// <summary>What lies behind the interface where none of its graphics does (the scene), for <see cref="MinimumTextContrast"/>.</summary>
    public Color Backdrop { get; set; } = Color.Black;

    /// <summary>Every graphic to draw, in draw order (last on top), as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    /// <summary>Number of enabled canvases (root or nested).</summary>
    public int CanvasCount => _canvases.Count;

    /// <summary>Applies layouts and brings every graphic's drawn state and the draw list up to date.</summary>
    public void Refresh()
    {
        _drawList.Clear();
        _sorted.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }
            var at = _sorted.Count;
            while (at > 0 && DrawsAfter(_sorted[at - 1], canvas))
            {
                at--;
            }
            _sorted.Insert(at, canvas);
        }
        var screenHeight = _context.Screen.Height;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            var rect = RectTransform.Require(canvas.Object);
            var size = canvas.Size;
            var matrix = Matrix3x2.CreateTranslation(rect.Pivot * size);
            var frame = new Frame(canvas, canvas.Scale, screenHeight);
            Visit(canvas.Object, in frame, in matrix, size, rect.Pivot, 1f, true, true, false, Rect.Zero);
        }
        if (MinimumTextContrast > 1f)
        {
            RaiseTextContrast();
        }
        if (_outlined.Count > 0)
        {
            OutlineControls();
        }
    }

    /// <summary>Rings each control's own image in black or white, whichever stands out more from what lies behind it.</summary>
    private void OutlineControls()
    {
        for (var i = 0; i < _outlined.Count; i++)
        {
            if (_outlined[i].TargetGraphic is not Image image || image.DrawColor.A <= 0.02f)
            {
                continue;
            }
            var index = _drawList.IndexOf(image);
            if (index < 0)
            {
                continue;
            }
            // What lies behind the control, not behind its image: its own lip and shadow do not count.
            var behind = Behind(index, image.ScreenRect.Center, _outlined[i].Transform);
            var black = ColourVision.ContrastRatio(Color.Black, behind) >= ColourVision.ContrastRatio(Color.White, behind);
            image.SetOutline(ButtonOutlineWidth, (black ? Color.Black : Color.White) with { A = image.DrawColor.A });
        }
        _outlined.Clear();
    }

    private void RaiseTextContrast()
    {
        for (var i = 0; i < _drawList.Count; i++)
        {
            if (_drawList[i] is not TextLabel label || label.DrawColor.A <= 0.02f || label.Text.Length == 0)
            {
                continue;
            }
            var behind = Behind(i, label.ScreenRect.Center);
            var own = label.DrawColor;
            if (ColourVision.ContrastRatio(own with { A = 1f }, behind) >= MinimumTextContrast)
            {
                continue;
            }
            var onBlack = ColourVision.ContrastRatio(Color.Black, behind);
            var onWhite = ColourVision.ContrastRatio(Color.White, behind);
            label.SetDrawColor((onBlack >= onWhite ? Color.Black : Color.White) with { A = own.A });
        }
    }

    /// <summary>
    /// The colour drawn at <paramref name="point"/> before graphic <paramref name="index"/>: the graphics under it
    /// laid over the backdrop, leaving out those under <paramref name="skipUnder"/>.
    /// </summary>
    private Color Behind(int index, Vector2 point, Transform? skipUnder = null)
    {
        var colour = Backdrop with { A = 1f };
        for (var j = 0; j < index; j++)
        {
            var g = _drawList[j];
            if (g is TextLabel || g is Image { IsEmpty: true } || g.Decorative || g.DrawColor.A <= 0.02f || !g.ScreenRect.Contains(point)
                || (skipUnder != null && g.Transform.IsChildOf(skipUnder)))
            {
                continue;
            }
            var over = g.DrawColor;
            colour = new Color(
                colour.R + (over.R - colour.R) * over.A,
                colour.G + (over.G - colour.G) * over.A,
                colour.B + (over.B - colour.B) * over.A,
                1f);
        }
        return colour;
    }

    /// <summary>Refreshes, then calls <paramref name="draw"/> for every graphic in draw order.</summary>
    public void ForEachGraphic(Action<Graphic> draw)
    {
        Refresh();
        for (var i = 0; i < _drawList.Count; i++)
        {
            draw(_drawList[i]);
        }
    }

    /// <summary>The topmost graphic that the pointer can hit at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Refresh();
        return TopHit(screen);
    }

    /// <summary>Adds every graphic hit at a screen point to <paramref name="results"/>, topmost first; returns how many.</summary>
    public int RaycastAll(Vector2 screen, List<Graphic> results)
    {
        Refresh();
        var found = 0;
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            if (IsHit(_drawList[i], screen))
            {
                results.Add(_drawList[i]);
                found++;
            }
        }
        return found;
    }

    /// <summary>True when a screen point is over an element the pointer can hit.</summary>
    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) != null;

    /// <summary>True when the pointer's current position is over an element the pointer can hit.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(_context.Input.PointerPosition);

    /// <summary>
    /// The effect of every <see cref="CanvasGroup"/> on an object and above it: the product of their
    /// alphas, and whether all of them let the pointer through and allow interaction.
    /// </summary>
    public static void GroupsAbove(SceneObject obj, out float alpha, out bool blocksRaycasts, out bool interactable)
    {
        alpha = 1f;
        blocksRaycasts = true;
        interactable = true;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.Object.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.Enabled && !g.Destroyed)
                {
                    alpha *= g.Alpha;
                    blocksRaycasts &= g.BlocksRaycasts;
                    interactable &= g.Interactable;
                    if (g.IgnoreParentGroups)
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>True unless a <see cref="CanvasGroup"/> on the object or above it refuses presses (<see cref="CanvasGroup.TakesPresses"/>).</summary>
    public static bool TakesPresses(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.Object.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.Enabled && !g.Destroyed)
                {
                    if (!g.TakesPresses)
                    {
                        return false;
                    }
                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }
        return true;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal Graphic? TopHit(Vector2 screen)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            if (IsHit(_drawList[i], screen))
            {
                return _drawList[i];
            }
        }
        return null;
    }

    private static bool IsHit(Graphic g, Vector2 screen) => g.RaycastTarget && g.HitAllowed && g.ContainsScreenPoint(screen);

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        var layerA = a.RenderMode == CanvasRenderMode.ScreenSpaceCamera ? 0 : 1;
        var layerB = b.RenderMode == CanvasRenderMode.ScreenSpaceCamera ? 0 : 1;
        return layerA != layerB ? layerA > layerB : a.SortOrder > b.SortOrder;
    }

    private void Visit(SceneObject obj, in Frame frame, in Matrix3x2 parentMatrix, Vector2 parentSize, Vector2 parentPivot,
        float alpha, bool blocks, bool isRoot, bool clipped, Rect clip)
    {
        if (!obj.ActiveInHierarchyValue)
        {
            return;
        }
        var matrix = parentMatrix;
        var size = parentSize;
        var pivot = parentPivot;
        var components = obj.ComponentList;
        LayoutGroup? layoutGroup = null;
        RectTransform? ownRect = null;
        var clips = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform rect when !isRoot:
                    rect.ComputeLocal(parentSize, parentPivot, out var local, out size);
                    matrix = local * parentMatrix;
                    pivot = rect.Pivot;
                    ownRect = rect;
                    break;
                case CanvasGroup g when g.Enabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.BlocksRaycasts && (g.IgnoreParentGroups || blocks);
                    break;
                case LayoutGroup layout when layout.Enabled:
                    layoutGroup = layout;
                    break;
                case ScrollView view when view.Enabled:
                    clips = true;
                    break;
                case Selectable s when s.Enabled:
                    if (ButtonOutlineWidth > 0f && s.TargetGraphic is Image)
                    {
                        _outlined.Add(s);
                    }
                    else
                    {
                        _ = s.TargetGraphic;
                    }
                    break;
            }
        }
        if (layoutGroup is { Fits: true } && ownRect != null && !LayoutGroup.PlacedByParent(obj))
        {
            // A group that fits its content takes its size before it places its children (inside another
            // layout, that one has sized it already, and may have stretched it).
            layoutGroup.Fit();
            ownRect.ComputeLocal(parentSize, parentPivot, out var fitted, out size);
            matrix = fitted * parentMatrix;
        }
        layoutGroup?.Apply(size);
        if (clips)
        {
            // A scroll view's viewport clips everything inside it (and within any viewport around it).
            var own = ScreenBounds(in frame, in matrix, size, pivot);
            clip = clipped ? Intersect(clip, own) : own;
            clipped = true;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled && !g.Destroyed)
            {
                g.UpdateDrawState(frame.Canvas, in matrix, size, pivot, frame.Scale, frame.ScreenHeight, alpha, blocks);
                g.SetClip(clipped, clip);
                if (!clipped || Overlaps(g.ScreenRect, clip))
                {
                    _drawList.Add(g);
                }
            }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].Object, in frame, in matrix, size, pivot, alpha, blocks, false, clipped, clip);
        }
    }

    private static Rect ScreenBounds(in Frame frame, in Matrix3x2 matrix, Vector2 size, Vector2 pivot)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.CornersOf(matrix, size, pivot, c);
        for (var i = 0; i < 4; i++)
        {
            c[i] = RectTransform.CanvasToScreen(c[i], frame.Scale, frame.ScreenHeight);
        }
        return RectTransform.Bounds(c);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        return new Rect(x, y, Math.Max(0f, Math.Min(a.XMax, b.XMax) - x), Math.Max(0f, Math.Min(a.YMax, b.YMax) - y));
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private readonly record struct Frame(Canvas Canvas, float Scale, float ScreenHeight);
}
