using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Hosting;
using Orv.Engine.Inputs;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.WarMachines;

// Stops the stage while the player picks one of a few stage bonuses, then puts it on the machine for the rest of the
// stage. The bonuses chosen are undone when the next stage is prepared.
public sealed class ChooseBonusWindow : AWindow
{
    public List<BonusButtonView> bonusViews = new();
    public Button? okButton;
    public TextLabel? nameText;
    public TextLabel? descriptionText;

    [NonSerialized] public readonly List<LevelBonus> activeBonuses = new();
    [NonSerialized] public LevelBonus? currentBonus;
    [NonSerialized] public Random random = GameRandom.For("WarMachines");

    private IDisposable? _pause;

    public event Action BonusesUpdated = delegate { };

    protected override void OnCreated()
    {
        Service<ChooseBonusWindow>.Set(this);
        okButton?.OnClick.AddListener(ApplyBonus);
        foreach (var view in bonusViews) view.Click += OnBonusClick;
    }

    private static IReadOnlyList<LevelBonus> Configured() =>
        Service<WMGarage>.Get()?.modeConfig?.bonusesConfig?.List ?? [];

    public override void Open()
    {
        base.Open();
        _pause ??= Runtime.Current.Time.Pause.Push("War-machine bonus choice");
        InputSystem.CurrentOrNull?.Joystick.Release();
        var shuffled = Configured().Select(b => (Key: random.Next(), Bonus: b)).OrderBy(e => e.Key).Select(e => e.Bonus).ToList();
        var shown = Math.Min(bonusViews.Count, shuffled.Count);
        for (var i = 0; i < bonusViews.Count; i++)
        {
            // A button with no bonus of its own this time is hidden: it would have nothing to apply.
            bonusViews[i].GameObject.SetActive(i < shown);
            if (i < shown) bonusViews[i].SetData(shuffled[i]);
        }
        if (shown > 0) OnBonusClick(bonusViews[0]);
        else currentBonus = null;
    }

    public void OnBonusClick(BonusButtonView view)
    {
        currentBonus = view.bonus;
        if (nameText is not null) nameText.Text = currentBonus?.name ?? "";
        if (descriptionText is not null) descriptionText.Text = currentBonus?.description ?? "";
        foreach (var v in bonusViews) v.Deselect();
        view.Select();
    }

    public void ApplyBonus()
    {
        if (!isVisible) return;
        if (currentBonus is { } bonus)
        {
            if (bonus.applier is { } applier && Service<TankController>.Get() is { } machine)
                applier.Apply(machine, Service<LevelController>.Get()?.LevelNumber ?? 0);
            activeBonuses.Add(bonus);
            BonusesUpdated();
        }
        Close();
    }

    public override void Close()
    {
        base.Close();
        _pause?.Dispose();
        _pause = null;
    }

    // A new stage starts with none of the last stage's bonuses.
    public void Refresh()
    {
        if (Service<TankController>.Get() is { } machine)
            foreach (var bonus in activeBonuses)
                bonus.applier?.Disapply(machine);
        activeBonuses.Clear();
        BonusesUpdated();
    }

    public override void RefreshView()
    {
    }
}
