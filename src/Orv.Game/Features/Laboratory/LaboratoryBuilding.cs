using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.WarMachines;
using Orv.UI.Windows;
using Player = Orv.Features.Players.Player;

namespace Orv.Features.Laboratory;

// The laboratory: once the first war-machine stage is won it can be built, and it sells lasting upgrades of the
// hero's Attack, Health, Regen and AttackSpeed for Star. The upgrades sit on the hero from the scene's start.
public sealed class LaboratoryBuilding : ABuilding
{
    public LaboratoryConfig? config;
    [NonSerialized] public List<LaboratoryElement> elements = [];
    [NonSerialized] private Player? _hero;
    [NonSerialized] private SavableInt? _counter;

    protected override void OnCreated()
    {
        BuildCondition = () => StageCounter > 0;
        base.OnCreated();
        Service<LaboratoryBuilding>.Set(this);
        elements = [];
        if (config is null)
        {
            Log.Warning($"{GameObject.Path}: the laboratory has no configuration");
            return;
        }
        foreach (var template in config.stats) elements.Add(new LaboratoryElement(template));
    }

    private static int StageCounter =>
        Service<StartLevelWindow>.Get()?.CurrentLevel ?? PlayerPrefs.GetInt(StartLevelWindow.CurrentLevelKey, 0);

    protected override void OnStarted()
    {
        // The start window's counter is the instance a won stage writes, so its change event is the one to hear.
        if (!BuildCondition() && Service<StartLevelWindow>.Get() is { } start)
        {
            _counter = start.currentLevel;
            _counter.ValueChanged += OnCounterChanged;
        }
        base.OnStarted();
        _hero = Service<Player>.Get();
        if (_hero is null) return;
        foreach (var element in elements)
            if (_hero.playerStats.Stats.TryGetValue(element.statModifier.statType, out var stat)) stat.AddModifier(element.statModifier);
            else Log.Warning($"{BuildingName}: the hero has no {element.statModifier.statType} stat");
    }

    private void OnCounterChanged(int value) => Check();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_counter is not null) _counter.ValueChanged -= OnCounterChanged;
        if (_hero is null) return;
        foreach (var element in elements)
            if (_hero.playerStats.Stats.TryGetValue(element.statModifier.statType, out var stat)) stat.RemoveModifier(element.statModifier);
    }

    public override void OnOpenBuilding()
    {
        if (IsBuilt) OpenWindow(WindowType.Laboratory);
        else OpenBuildPrompt();
    }

    public override void OnCloseBuilding() => CloseWindow(IsBuilt ? WindowType.Laboratory : WindowType.Build);
}
