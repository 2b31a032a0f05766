/*
 * Clicks, IsOn and SetIsOnWithoutNotify all go through Set, which applies the group's rule,
 * updates the graphic and raises the event. The toggle is listed in its group only while active
 * and enabled: OnEnable and the group setter register it, OnDisable takes it out. Registering a
 * toggle that is on switches the group's others off.
 */
using Orv.Engine.Data;
using Orv.Engine.UI.Events;

namespace Orv.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it, <see cref="graphic"/> (the check mark) is shown while it is on, and
/// <see cref="OnValueChanged"/> reports each change. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOn;
    public Graphic? graphic;
    [field: SerializeField]
    public ToggleGroup? group
    {
        get;
        set { field = value; RegisterWithGroup(); }
    }

    private ToggleGroup? _registeredGroup;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RegisterWithGroup();
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _registeredGroup?.Unregister(this);
        _registeredGroup = null;
    }

    private void RegisterWithGroup()
    {
        if (ReferenceEquals(_registeredGroup, group)) return;
        _registeredGroup?.Unregister(this);
        // An inactive toggle joins no list; OnEnable registers it later.
        _registeredGroup = IsActiveAndEnabled ? group : null;
        _registeredGroup?.Register(this);
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && group is { allowSwitchOff: false } g && g.IsOnlyOneOn(this)) return;
        isOn = value;
        // isOn is already true here, and the others go off through IsOn, so their listeners run
        // before this toggle's own, even when notify is false.
        if (value) group?.TurnOthersOff(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic is { IsAlive: true } g) g.Enabled = isOn;
    }
}
