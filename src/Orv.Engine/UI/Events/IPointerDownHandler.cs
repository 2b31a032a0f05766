namespace Orv.Engine.UI.Events;

/// <summary>Told when the pointer goes down over the element; the topmost element under the pointer or its nearest parent with a handler is told.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
