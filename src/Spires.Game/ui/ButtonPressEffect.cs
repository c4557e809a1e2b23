/*
 * Polls the button's state in Update and moves the face only when it changes, between the position
 * recorded in Start and one lowered by the depth.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>Pushes a button's face down onto its lip while the button is held, so it looks pressed in.</summary>
public class ButtonPressEffect : Component
{
    internal Selectable? _button;
    internal RectTransform? _face;
    internal float _depth = 6f;

    private bool _pressed;
    private Vector2 _rest;

    protected override void Start()
    {
        if (_face != null)
        {
            _rest = _face.AnchoredPosition;
        }
    }

    /// <summary>
    /// Raises a face still held down when the component is disabled.
    /// </summary>
    protected override void OnDisable() => SetPressed(false);

    protected override void Update()
    {
        if (_button != null)
        {
            SetPressed(_button.CurrentState == SelectionState.Pressed);
        }
    }

    private void SetPressed(bool pressed)
    {
        if (pressed == _pressed || _face == null)
        {
            return;
        }
        _pressed = pressed;
        // Both positions derive from the recorded rest, so presses never accumulate: rest (0, 10)
        // gives (0, 4) at depth 6.
        _face.AnchoredPosition = pressed ? _rest - new Vector2(0f, _depth) : _rest;
    }
}
