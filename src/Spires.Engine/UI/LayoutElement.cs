using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// What a layout group should know of one child beyond its rectangle: that it keeps its own place, that
/// it takes a share of the room left over, or that it is as wide as a text it holds.
/// </summary>
/// <remarks>
/// A child without one is laid out at the size its rectangle has. A child with one is laid out at its
/// <see cref="PreferredSize"/> (the rectangle's size when it was first laid out, unless set), widened to
/// its <see cref="Text"/>, so a text that grows widens it and a text that shrinks narrows it again.
/// </remarks>
public sealed class LayoutElement : Component
{
    private Vector2? _preferredSize;
    // The last text measured and its width: a layout asks every frame, the text seldom changes.
    private string? _measuredText;
    private float _measuredSize;
    private bool _measuredBold;
    private ITextMeasure? _measuredWith;
    private float _measuredWidth;

    /// <summary>When true the layout leaves this child where its anchors put it and gives it no place.</summary>
    public bool Ignore { get; set; }

    /// <summary>A share of the width left over in a row; in a column, any share stretches it across.</summary>
    public float FlexibleWidth { get; set; }

    /// <summary>A share of the height left over in a column; in a row, any share stretches it across.</summary>
    public float FlexibleHeight { get; set; }

    /// <summary>The size the layout starts from; by default the rectangle's size when first laid out.</summary>
    public Vector2 PreferredSize
    {
        get => _preferredSize ??= RectTransform.Require(Object).SizeDelta;
        set => _preferredSize = value;
    }

    /// <summary>A label whose text (plus <see cref="TextMargin"/>) this element is at least as wide as.</summary>
    public TextLabel? Text { get; set; }

    /// <summary>Width beside the text: the room a button's face or a pill needs around its label.</summary>
    public float TextMargin { get; set; }

    /// <summary>The size to lay this child out at: the preferred size, widened to its text.</summary>
    public Vector2 LayoutSize()
    {
        var size = PreferredSize;
        var text = Text;
        if (text != null && !text.Destroyed && text.Text.Length > 0)
        {
            // At the size the text is drawn: the player's text size setting widens it too.
            var ui = Context.UI;
            var fontSize = text.FontSize * ui.TextScale;
            var measure = ui.TextMeasure;
            if (!ReferenceEquals(_measuredText, text.Text) || _measuredSize != fontSize || _measuredBold != text.Bold || _measuredWith != measure)
            {
                _measuredText = text.Text;
                _measuredSize = fontSize;
                _measuredBold = text.Bold;
                _measuredWith = measure;
                _measuredWidth = measure.Width(text.Text, fontSize, text.Bold);
            }
            size.X = MathF.Max(size.X, _measuredWidth + TextMargin);
        }
        return size;
    }
}
