namespace Spires.Engine;

/// <summary>A component that answers when the pointer is released after a press that began over it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
