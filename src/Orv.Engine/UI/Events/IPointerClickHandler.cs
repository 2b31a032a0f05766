namespace Orv.Engine.UI.Events;

/// <summary>Told when the pointer goes down and comes up over the same element without a drag in between; the topmost element under the pointer or its nearest parent with a handler is told.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
