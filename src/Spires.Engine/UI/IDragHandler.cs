namespace Spires.Engine;

/// <summary>A component that follows the pointer while a press that began over it moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
