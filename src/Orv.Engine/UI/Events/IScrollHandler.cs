namespace Orv.Engine.UI.Events;

/// <summary>Told when the wheel turns over the element; the topmost element under the pointer or its nearest parent with a handler is told.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
