using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle and a handle
/// and set by pressing or dragging the pointer along it.
/// </summary>
/// <remarks>
/// The fill rectangle's anchors are set to cover the part from the start to the value and the handle's
/// anchors to sit at the value, so both follow any change of the value. The pointer is measured against
/// the rectangle the handle moves in (the handle's parent), else the fill's parent, else the slider's own.
/// </remarks>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction = SliderDirection.LeftToRight;

    /// <summary>The listeners run with the new value whenever it changes.</summary>
    [SuppressMessage("Design", "CA1051", Justification = "The listeners are reached as the field, by the name every caller uses.")]
    public readonly ValueChangedEvent<float> onValueChanged = new();

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
        }
    }

    /// <summary>When true the value is always rounded to a whole number.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    /// <summary>The value, held between the bounds (NaN counts as the minimum).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = float.Lerp(_minValue, _maxValue, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle placed at the value.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => FollowPointer(eventData.Position);

    void IDragHandler.OnDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    /// <summary>Sets the value from a screen point along the slider (when interactable).</summary>
    public void FollowPointer(Vector2 screen)
    {
        if (!IsInteractable())
        {
            return;
        }
        var area = _handleRect?.ParentRect ?? _fillRect?.ParentRect ?? RectTransform;
        if (!area.ScreenToLocal(screen, out var local))
        {
            return;
        }
        var rect = area.Rect;
        var horizontal = _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var length = horizontal ? rect.Width : rect.Height;
        if (length <= 0f)
        {
            return;
        }
        var t = horizontal ? (local.X - rect.X) / length : (local.Y - rect.Y) / length;
        if (_direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        var lo = Math.Min(_minValue, _maxValue);
        var hi = Math.Max(_minValue, _maxValue);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var horizontal = _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (_fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal)
            {
                if (reversed)
                {
                    min.X = 1f - n;
                }
                else
                {
                    max.X = n;
                }
            }
            else if (reversed)
            {
                min.Y = 1f - n;
            }
            else
            {
                max.Y = n;
            }
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect != null)
        {
            var at = reversed ? 1f - n : n;
            _handleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            _handleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
