using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Wheels;

// The ad wheel's window. Its spin button is paid with a rewarded ad; until the game shows ads the button stays hidden
// and the window shows the wheel and what each piece pays.
public sealed class AddWheelCanvas : AWindow
{
    public AddWheel? addWheel;
    public Button? spinBtn;
    public Button? closeButton;
    // Shown when no resource has an income yet, so there is nothing to win.
    public GameObject? emptyLabel;
    // The rewarded-ad button that pays for a spin; the game has none yet.
    public Component? rewardedAdButton;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<AddWheelCanvas>.Set(this);
        closeButton?.OnClick.AddListener(RequestClose);
    }

    protected override void OnDestroy() => closeButton?.OnClick.RemoveListener(RequestClose);

    public override void Open()
    {
        base.Open();
        addWheel?.SetUp();
        var canSpin = addWheel?.CanSpin ?? false;
        emptyLabel?.SetActive(!canSpin);
        if (spinBtn is null) return;
        spinBtn.GameObject.SetActive(rewardedAdButton is not null && canSpin);
        spinBtn.interactable = canSpin;
    }

    public void RequestClose()
    {
        if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(WindowType.AddWheelWindow, WindowButtonType.Close, WindowMode.Single));
        else Close();
    }

    public override void RefreshView()
    {
    }
}
