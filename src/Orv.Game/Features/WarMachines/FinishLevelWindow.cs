using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Hosting;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.WarMachines;

// A stage's result: won or lost and the chest a win paid. The world's time stands still while it is up; its confirm
// ends the stage.
public sealed class FinishLevelWindow : AWindow
{
    public TextLabel? titleText;
    public TextLabel? rewardText;
    public Button? confirmButton;

    [NonSerialized] public bool isWin;
    private Action? _onConfirm;
    private IDisposable? _pause;

    protected override void OnCreated() => Service<FinishLevelWindow>.Set(this);

    protected override void Start() => confirmButton?.OnClick.AddListener(Confirm);

    public void Setup(bool win, Cost chest, Action confirm)
    {
        isWin = win;
        _onConfirm = confirm;
        if (titleText is not null) titleText.Text = win ? "Victory!" : "Defeat";
        if (rewardText is not null) rewardText.Text = win && chest.ToStringCost(false) is { Length: > 0 } s ? "Chest: " + s : win ? "" : "The machine was wrecked";
        _pause ??= Runtime.Current.Time.Pause.Push("War-machine stage result");
        Open();
    }

    public override void RefreshView()
    {
    }

    public void Confirm()
    {
        _pause?.Dispose();
        _pause = null;
        var callback = _onConfirm;
        _onConfirm = null;
        if (isVisible) Close();
        callback?.Invoke();
    }
}
