namespace Orv.Engine.UI.Events;

/// <summary>Told when the pointer moves during a drag; the topmost element under the pointer or its nearest parent with a handler is told.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
