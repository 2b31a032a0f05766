using Orv.Engine.UI.Events;

namespace Orv.Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Raised after any button's click went through (the game's click sound listens).</summary>
    public static event Action<Button>? AnyClicked;

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks the button from code; false (and no event) when it is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        OnClick.Invoke();
        AnyClicked?.Invoke(this);
        return true;
    }
}
