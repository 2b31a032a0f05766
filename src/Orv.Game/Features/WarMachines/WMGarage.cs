/*
 * Holds the player's modules, captains and stat training, and puts their modifiers on the scene's
 * war machine. OnCreated builds the training modifiers and modules and loads the saved captains;
 * OnStarted then finds the machine, adds the training modifiers and calls ChangeTank, which picks
 * the current modules and ends in ReloadAllEquipment. Equipment modifiers carry their item as
 * source and machine percentages carry the garage, which is how they are found again for removal.
 * Without a machine, flags still change but no stat does. Update replaces unbought captains when
 * the offer period has passed.
 */
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Core.WarMachines;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Features.Buildings;
using Orv.UI.Windows;

namespace Orv.Features.WarMachines;

// The garage: a building of the base and the war-machine mode's centre. Built or not, it owns every module of every
// machine, the captains, the nine training upgrades of the machine's stats and the choice of the current machine, and
// keeps the machine's lasting modifiers in line with them.
public sealed class WMGarage : ABuilding, IUpdate
{
    /// <summary>
    /// Players' saves are stored under these exact strings, spelling included; changing one loses
    /// what was saved under it.
    /// </summary>
    public const string CaptainsSaverKey = "CAPTAINS_SAVER";
    public const string CaptainsTimerKey = "CAPTAINS_SHOP_REFRESH_TIMER";
    public const string CaptainsSlotsKey = "CAPTAINS_CLOTS_COUNT";

    /// <summary>
    /// OnCreated makes one modifier for each entry and OnStarted looks each up again, so this list
    /// decides which stats can be trained.
    /// </summary>
    public static readonly StatType[] TrainedStats =
    [
        StatType.Speed, StatType.Attack, StatType.Health, StatType.AttackSpeed, StatType.Splash,
        StatType.Crit, StatType.CritMult, StatType.Defense, StatType.ReturnDamage,
    ];

    public WarMachinesModeConfig? modeConfig;

    // Not kept: every start begins with the designers' machine.
    public WarMachineType currentTank;

    /// <summary>
    /// Null until OnStarted finds it, and for good when the scene has none, so each use is guarded.
    /// </summary>
    [NonSerialized] public TankController? machine;
    /// <summary>
    /// The same list object as the current machine's entry in allItems, not a copy; an empty list
    /// when that machine has no entry.
    /// </summary>
    [NonSerialized] public List<WMItem> currentItems = [];
    /// <summary>
    /// Bought captains and open offers together; isBought tells them apart.
    /// </summary>
    [NonSerialized] public List<WMItem> captains = [];
    [NonSerialized] public Dictionary<WarMachineType, List<WMItem>> allItems = [];
    [NonSerialized] public Dictionary<StatType, UpgradableStatModifier> statModifiers = [];

    [NonSerialized] public SavableString captainsSaver = null!;
    [NonSerialized] public SavableLong refreshTimer = null!;
    /// <summary>
    /// Stays null without a captains config, which also stops Update and GenerateNewCaptains.
    /// </summary>
    [NonSerialized] public CaptainsGenerator? generator;
    /// <summary>
    /// How many unbought captains are on offer at once; bought ones take no slot.
    /// </summary>
    [NonSerialized] public SavableInt captainsSlots = null!;

    // Raised when the list of captains changes.
    public event Action Refreshed = delegate { };

    public WarMachineConfig? Machines => modeConfig?.machinesConfig;

    public WMCaptainsConfig? CaptainsConfig => modeConfig?.captainsConfig;

    private IReadOnlyList<string> Portraits => CaptainsConfig?.icons ?? [];

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<WMGarage>.Set(this);
        statModifiers = [];
        foreach (var stat in TrainedStats)
        {
            var s = stat;
            statModifiers[s] = new UpgradableStatModifier("WM_" + s, s, l => WMBalance.GetTrainingValue(s, l),
                l => WMBalance.GetTrainingCost(l, s), StatModType.Flat);
        }
        BuildItems();
        LoadCaptains();
    }

    private void LoadCaptains()
    {
        captains = [];
        var config = CaptainsConfig;
        captainsSaver = new SavableString(CaptainsSaverKey, "");
        refreshTimer = new SavableLong(CaptainsTimerKey, 0);
        captainsSlots = new SavableInt(CaptainsSlotsKey, config?.perDayCount ?? 3);
        if (config is null)
        {
            Log.Warning($"{BuildingName}: the garage has no captains configured");
            return;
        }
        generator = new CaptainsGenerator(config, GameRandom.For("Captains"));
        var saved = captainsSaver.Value;
        if (string.IsNullOrEmpty(saved)) return;
        // SaveCaptains joins the records with '/', so a record's JSON must not contain one, or it
        // would be cut into pieces.
        var pieces = saved.Split('/');
        for (var i = 0; i < pieces.Length; i++)
        {
            // A record that cannot be read is left out; the other captains load.
            try
            {
                var record = WMItemSerializer.FromJson(pieces[i]);
                if (record is null)
                {
                    Log.Warning($"{BuildingName}: captain record {i} is skipped: it is empty");
                    continue;
                }
                if (!record.IsValid(out var why))
                {
                    Log.Warning($"{BuildingName}: captain record {i} is skipped: its {why} is out of range");
                    continue;
                }
                AddCaptain(record.GetItem(Portraits));
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                Log.Warning($"{BuildingName}: captain record {i} is skipped: {e.Message}");
            }
        }
    }

    private void AddCaptain(WMItem captain)
    {
        // Lets a level or endurance change of an equipped captain reach the machine.
        // RemoveUnusedCaptains undoes the subscription.
        captain.Changed += OnItemChanged;
        captains.Add(captain);
    }

    public void SaveCaptains() =>
        captainsSaver.Value = string.Join("/", captains.Select(c => new WMItemSerializer(c, Portraits).ToJson()));

    public bool NeedCaptainsRefresh => CaptainsConfig is { } config && refreshTimer.Value.NeedRefresh(config.refreshFrequency);

    // At every offer period boundary (and the first frame after installation) the unbought captains make way for new ones.
    public void Update()
    {
        if (generator is null || !NeedCaptainsRefresh) return;
        // The period is measured from this value; left as it was, the offers would be replaced on
        // each frame.
        refreshTimer.Value = Clock.UtcNowSeconds;
        // Refreshed is raised twice in a refresh: here with only the bought captains listed, then
        // again once the new offers are in.
        RemoveUnusedCaptains();
        GenerateNewCaptains();
    }

    public void RemoveUnusedCaptains()
    {
        for (var i = captains.Count - 1; i >= 0; i--)
        {
            if (captains[i].isBought.Value) continue;
            captains[i].Changed -= OnItemChanged;
            captains.RemoveAt(i);
        }
        SaveCaptains();
        Refreshed();
    }

    public void GenerateNewCaptains()
    {
        if (generator is null) return;
        var offered = captains.Count(c => !c.isBought.Value);
        // Tops up rather than replaces: with 3 slots and 1 unbought captain left, 2 are generated.
        // With no slot open, nothing is added.
        for (; offered < captainsSlots.Value; offered++) AddCaptain(generator.Execute());
        SaveCaptains();
        Refreshed();
    }

    private void BuildItems()
    {
        allItems = [];
        if (Machines is null)
        {
            Log.Warning($"{GameObject.Path}: the garage has no machines configured");
            return;
        }
        foreach (var (type, info) in Machines.machines)
        {
            var list = new List<WMItem>();
            foreach (var (rarity, rarityInfo) in info.items.info)
            {
                foreach (var (slot, slotInfo) in rarityInfo.slots)
                {
                    // Modules use special index 0, so machine, slot and rarity alone tell their
                    // save keys apart.
                    var item = new WMItem(type, rarity, slot, slotInfo, rarityInfo.color, rarityInfo.maxEndurance, 0);
                    item.Changed += OnItemChanged;
                    list.Add(item);
                }
            }
            allItems[type] = list;
        }
    }

    protected override void OnStarted()
    {
        // Like the houses whose window the game lacks, the garage is not sold while nobody can open its window.
        var designed = BuildCondition;
        BuildCondition = () => designed() && (IsBuilt || HasWindow());
        base.OnStarted();

        machine = Service<TankController>.Get();
        // Leaving here also skips ChangeTank, so currentItems stays empty until something else
        // calls it.
        if (machine is null)
        {
            Log.Warning($"{BuildingName}: there is no war machine in the scene; the garage applies nothing");
            return;
        }
        foreach (var stat in TrainedStats)
        {
            var modifier = statModifiers[stat];
            if (machine.stats.stats.TryGetValue(stat, out var target)) target.AddModifier(modifier);
            // Runs for each trained stat, including one the machine lacks, so the modifier's value
            // is up to date either way.
            modifier.UpdateValue();
        }
        ChangeTank(currentTank);
    }

    /// <summary>
    /// The build condition can be asked many times; this keeps the message to one.
    /// </summary>
    [NonSerialized] private bool _toldNoWindow;

    private bool HasWindow()
    {
        // With no default world there is nothing to ask, and the garage counts as having its
        // window.
        if (!EcsWorld.HasDefault || BuildingWindows.IsRegistered(EcsWorld.Default, WindowType.Garage)) return true;
        if (!_toldNoWindow) Log.Info($"{BuildingName}: not offered, the game has no {WindowType.Garage} window");
        _toldNoWindow = true;
        return false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Takes off the three groups the garage put on: training modifiers by reference, machine
        // percentages by the garage as source, and equipment by each item as source.
        if (machine is null) return;
        foreach (var (stat, modifier) in statModifiers)
            if (machine.stats.stats.TryGetValue(stat, out var target)) target.RemoveModifier(modifier);
        machine.stats.ClearAllModifiersFromSource(this);
        foreach (var item in AllItems()) machine.stats.ClearAllModifiersFromSource(item);
    }

    public List<WMItem> ItemsOf(WarMachineType type) => allItems.TryGetValue(type, out var list) ? list : [];

    /// <summary>
    /// Walks the live lists lazily, so adding or removing captains while they are being enumerated
    /// throws.
    /// </summary>
    public IEnumerable<WMItem> AllItems()
    {
        foreach (var (_, list) in allItems)
            foreach (var item in list) yield return item;
        foreach (var captain in captains) yield return captain;
    }

    public void ChangeTank(WarMachineType machineType)
    {
        currentTank = machineType;
        currentItems = ItemsOf(machineType);
        // The Runabout comes with its Common modules, fitted and free.
        if (machineType == WarMachineType.Runabout)
        {
            foreach (var item in currentItems)
            {
                // The saved isBought flag makes this a one-time gift: the first visit raises a
                // module from level 0 to 1, and later calls skip it instead of raising it again.
                if (item.rarity != Rarity.Common || item.isBought.Value) continue;
                item.isBought.Value = true;
                item.isEquiped.Value = true;
                item.FreeUpgrade();
            }
        }
        if (machine is null) return;
        // Removes the previous machine's percentages first; otherwise they would pile up with each
        // change of machine.
        machine.stats.ClearAllModifiersFromSource(this);
        foreach (var (stat, value) in WMBalance.GetMachineBaseStatValues(machineType))
            if (machine.stats.stats.TryGetValue(stat, out var target))
                target.AddModifier(new StatModifier(stat.ToString(), stat, value, StatModType.PercentMult, "%", this));
        ReloadAllEquipment();
    }

    public void Equip(WMItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Keeps one item for each slot type. Captains all share one type, so fitting a captain
        // takes off the one before. Modules of other machines keep their flags, ready for when
        // that machine is chosen again.
        foreach (var other in currentItems.Concat(captains))
            if (!ReferenceEquals(other, item) && other.type == item.type && other.isEquiped.Value) Dequip(other);
        item.isEquiped.Value = true;
        ReloadAllEquipment();
    }

    public void Dequip(WMItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.isEquiped.Value = false;
        // Only this item's modifiers leave, so no full reload is needed.
        machine?.stats.ClearAllModifiersFromSource(item);
    }

    // The machine's item modifiers follow the flags: every item's copies leave, then fresh copies of the current
    // machine's equipped modules and of the equipped captain go on.
    public void ReloadAllEquipment()
    {
        if (machine is null) return;
        // Goes through the items of all machines, since after a change of machine the modifiers to
        // remove belong to modules no longer in currentItems.
        foreach (var item in AllItems()) machine.stats.ClearAllModifiersFromSource(item);
        foreach (var item in currentItems.Concat(captains))
        {
            if (!item.isEquiped.Value) continue;
            foreach (var modifier in item.GetModifiers(currentTank))
                if (machine.stats.stats.TryGetValue(modifier.statType, out var stat)) stat.AddModifier(modifier);
                else Log.Warning($"{BuildingName}: the machine has no {modifier.statType} stat for {item}");
        }
    }

    private void OnItemChanged(WMItem item)
    {
        // The machine holds copies with fixed values, so a new level or endurance shows only after
        // a reload. Items that are not equipped have no copies there.
        if (item.isEquiped.Value) ReloadAllEquipment();
    }

    // A fresh view of the current machine, for a stage or a drive.
    public WarMachineView? MakeView()
    {
        var template = Machines?.Get(currentTank)?.view;
        if (template is null)
        {
            Log.Warning($"{BuildingName}: the {currentTank} has no view");
            return null;
        }
        return GameObject.Instantiate(template);
    }

    public override void OnOpenBuilding()
    {
        if (IsBuilt) OpenWindow(WindowType.Garage);
        else OpenBuildPrompt();
    }

    public override void OnCloseBuilding() => CloseWindow(IsBuilt ? WindowType.Garage : WindowType.Build);

    /// <summary>
    /// An event can be raised only from inside its class; this lets other code announce a change to
    /// the captains.
    /// </summary>
    public void RaiseRefreshed() => Refreshed();
}
