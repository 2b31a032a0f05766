namespace Orv.Engine.UI.Events;

/// <summary>Told when the pointer that went down over the element comes up, wherever it is; the topmost element under the pointer or its nearest parent with a handler is told.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
