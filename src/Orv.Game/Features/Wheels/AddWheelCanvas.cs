using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Ads;
using Orv.UI.Windows;

namespace Orv.Features.Wheels;

// The ad wheel's window. Its spin button asks for the SpinWheel rewarded ad, after which the wheel spins; without an
// ad service the button stays hidden and the window shows the wheel and what each piece pays.
public sealed class AddWheelCanvas : AWindow
{
    public AddWheel? addWheel;
    public Button? spinBtn;
    public Button? closeButton;
    // Shown when no resource has an income yet, so there is nothing to win.
    public GameObject? emptyLabel;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<AddWheelCanvas>.Set(this);
        closeButton?.OnClick.AddListener(RequestClose);
        spinBtn?.OnClick.AddListener(RequestSpin);
    }

    protected override void OnDestroy()
    {
        closeButton?.OnClick.RemoveListener(RequestClose);
        spinBtn?.OnClick.RemoveListener(RequestSpin);
    }

    public void RequestSpin()
    {
        if (addWheel is not { CanSpin: true, isSpinning: false }) return;
        Service<RewardedAdButton>.Get()?.ShowRewardedAds(AdsOffer.SpinWheel);
    }

    public override void Open()
    {
        base.Open();
        addWheel?.SetUp();
        var canSpin = addWheel?.CanSpin ?? false;
        emptyLabel?.SetActive(!canSpin);
        if (spinBtn is null) return;
        spinBtn.GameObject.SetActive(Service<RewardedAdButton>.Get() is not null && canSpin);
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
