namespace Spires.Engine;

/// <summary>A component that answers when the pointer is pressed over it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
