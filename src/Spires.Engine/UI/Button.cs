using System.Diagnostics.CodeAnalysis;

namespace Spires.Engine;

/// <summary>
/// A control that runs its <see cref="onClick"/> listeners when the pointer is pressed and released over
/// it while it is interactable and active.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The listeners run on every click.</summary>
    [SuppressMessage("Design", "CA1051", Justification = "The listeners are reached as the field, by the name every caller uses.")]
    public readonly ClickEvent onClick = new();

    /// <summary>Clicks the button from code: the listeners run when it is interactable.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Press();
}
