using Orv.Engine.Hosting;
using Orv.Engine.UI.Events;

namespace Orv.Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Raised after any button's click went through (the game's click sound listens); one per host state.</summary>
    public static event Action<Button>? AnyClicked
    {
        add => HostState.Current.Local<ClickHooks>().Clicked += value;
        remove => HostState.Current.Local<ClickHooks>().Clicked -= value;
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks the button from code; false (and no event) when it is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        OnClick.Invoke();
        HostState.Current.Local<ClickHooks>().Raise(this);
        return true;
    }

    private sealed class ClickHooks
    {
        public event Action<Button>? Clicked;

        public void Raise(Button button) => Clicked?.Invoke(button);
    }
}
