namespace Orv.Engine.UI.Events;

/// <summary>Told when the pointer comes up after a drag; the topmost element under the pointer or its nearest parent with a handler is told.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
