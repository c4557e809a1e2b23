namespace Spires.Engine;

/// <summary>A component that answers when the pointer is pressed and released over it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
