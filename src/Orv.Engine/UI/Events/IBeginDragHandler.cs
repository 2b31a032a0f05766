namespace Orv.Engine.UI.Events;

/// <summary>Told when the pointer, held down, first moves past the drag threshold; the topmost element under the pointer or its nearest parent with a handler is told.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
