/*
 * Runs the garage screen over a WMGarage, which holds the items, the captains and the chosen
 * machine, while this window only draws them and passes on the player's actions. Bind finds the
 * garage on the first successful Open and subscribes to it; most methods do nothing until then.
 * Changes such as fitting an item, buying or switching machine end in RefreshView, which rebuilds
 * the tiles and rereads stats, marks and lock from the garage. The bonus stage runs beside this:
 * Update keeps its button and countdown current, and StartBonusLevel checks the conditions again
 * before preparing a map.
 */
using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Debugging;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Pools;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Core.WarMachines;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Windows;
using Player = Orv.Features.Players.Player;

namespace Orv.Features.WarMachines;

// The garage: the machine carousel, the bought modules and captains as tiles (the fitted ones in the four slot
// holders), their info panels, the machine's Attack, Health and Speed, the training rows, the Workshop and Academy
// tabs, the lock of machines the stages have yet to reach and the bonus stage with its cooldown.
public sealed class GarageWindow : AWindow, IUpdate, IBonusLevelTimer
{
    /// <summary>
    /// Both keys name saved values; renaming one would drop the player's stored cooldown or
    /// counter.
    /// </summary>
    public const string BonusLevelTimerKey = "START_BONUS_LEVEL_TIMER";
    public const string BonusLevelKey = "START_BONUS_LEVEL";
    /// <summary>
    /// Stands for the ready text in SetBonusText, which compares against it to tell that text from
    /// a countdown.
    /// </summary>
    public const string BonusLevelButton = "BonusLevelButton";
    // The main stage counter from which the bonus stage is offered.
    public const int BonusFromCounter = 4;

    public TankItemView? itemTemplate;
    public UpgradableStatModifierView? upgradableStatView;
    public Transform? upgradesContainer;
    public Button? startButton;
    public Transform? weaponViewContainer;
    public Transform? chassisViewContainer;
    public Transform? captainViewContainer;
    public Transform? carcassViewContainer;
    public GameObject? craftMention;
    public GameObject? crewMention;
    public Toggle? workshopButton;
    public Toggle? academyButton;
    public Toggle? itemsButton;
    public ModulesShopTab? modulesTab;
    public ModulesShopTab? captainsTab;
    public GameObject? itemsTab;
    public WMItemInfoWindow? modulesInfo;
    public WMItemInfoWindow? captainsInfo;
    public Transform? container;
    public StatView? damageStatView;
    public StatView? healthStatView;
    public StatView? speedStatView;
    public GameObject? lockPanel;
    public TextLabel? lockText;
    public TextLabel? machineName;
    public Button? nextVehicle;
    public Button? previousVehicle;
    public VehicleChanger? changer;
    public RawImage? previewImage;
    public Button? startBonusLevelButton;
    public TextLabel? bonusButtonText;

    /// <summary>
    /// The UTC second at which the bonus stage was last started. At 0 the cooldown counts as long
    /// run out.
    /// </summary>
    [NonSerialized] public SavableLong startBonusLevelTimer = null!;
    /// <summary>
    /// Picks both the length of the cooldown and the bonus map. It is only read here; PrepareLevel
    /// receives the savable itself.
    /// </summary>
    [NonSerialized] public SavableInt startBonusLevel = null!;
    /// <summary>
    /// The UTC second for which the countdown was last written, so that Update, called each frame,
    /// formats it at most once a second.
    /// </summary>
    [NonSerialized] public long lastTextRefresh;
    [NonSerialized] public WMGarage? garage;
    [NonSerialized] public List<TankItemView> itemsViews = [];
    [NonSerialized] public List<UpgradableStatModifierView> upgradesViews = [];
    /// <summary>
    /// Stays null without a row template, and Bind then makes no training rows.
    /// </summary>
    [NonSerialized] private Pool<UpgradableStatModifierView>? _pool;

    protected override void OnCreated()
    {
        Service<GarageWindow>.Set(this);
        Service<IBonusLevelTimer>.Set(this);
        // The templates are scene objects used for copying, so they are hidden themselves.
        itemTemplate?.GameObject.SetActive(false);
        upgradableStatView?.GameObject.SetActive(false);
        workshopButton?.OnValueChanged.AddListener(on => { if (on) OpenWorkshop(); });
        academyButton?.OnValueChanged.AddListener(on => { if (on) OpenAcademy(); });
        itemsButton?.OnValueChanged.AddListener(on => { if (on) OpenItems(); });
        // A purchase changes which tiles exist and what the wallet can still pay for, so the whole
        // view is rebuilt.
        if (modulesTab is not null) modulesTab.Bought += RefreshView;
        if (captainsTab is not null) captainsTab.Bought += RefreshView;
        if (upgradableStatView is not null) _pool = new Pool<UpgradableStatModifierView>(upgradableStatView);
        startBonusLevelTimer = new SavableLong(BonusLevelTimerKey, 0);
        startBonusLevel = new SavableInt(BonusLevelKey, 0);
        startBonusLevelButton?.OnClick.AddListener(() => StartBonusLevel());
    }

    protected override void Start()
    {
        foreach (var panel in new[] { modulesInfo, captainsInfo })
        {
            if (panel is null) continue;
            panel.ItemEquip += Equip;
            panel.ItemDequip += Dequip;
            panel.ItemChanged += RefreshView;
            // Closed only after its events are wired; the panels open later, from Click.
            panel.Close();
        }
        nextVehicle?.OnClick.AddListener(NextMachine);
        previousVehicle?.OnClick.AddListener(PreviousMachine);
        modulesTab?.Close();
        captainsTab?.Close();
    }

    private static ResourcesData? Wallet => Service<Player>.Get()?.resourcesData;

    /// <summary>
    /// Reads the saved counter directly when no StartLevelWindow is registered, and takes 0 if
    /// nothing was saved.
    /// </summary>
    private static int StageCounter =>
        Service<StartLevelWindow>.Get()?.CurrentLevel ?? PlayerPrefs.GetInt(StartLevelWindow.CurrentLevelKey, 0);

    /// <summary>
    /// Returns whether a garage is available. The early return keeps a second Open from subscribing
    /// twice or adding the training rows again; after a failure the next Open tries once more.
    /// </summary>
    private bool Bind()
    {
        if (garage is not null) return true;
        garage = Service<WMGarage>.Get();
        if (garage is null)
        {
            Log.Warning("GarageWindow: there is no garage in the scene");
            return false;
        }
        garage.Refreshed += OnCaptainsRefreshed;
        // Machines without a preview are left out of the carousel; the rest go in by the order of
        // their keys.
        var machines = garage.Machines?.machines.OrderBy(m => m.Key).Where(m => m.Value.preview is not null)
            .Select(m => (m.Key, m.Value.preview!)).ToList() ?? [];
        changer?.SetupViews(machines, garage.currentTank);
        var index = 0;
        foreach (var stat in WMGarage.TrainedStats)
        {
            if (_pool is null || upgradesContainer is null) break;
            var modifier = garage.statModifiers[stat];
            var row = _pool.Get(upgradesContainer);
            // Fixes the rows in the order of TrainedStats, wherever the pool placed them under the
            // container.
            row.Transform.SetSiblingIndex(index++);
            row.InitWarMachines(modifier, false);
            upgradesViews.Add(row);
            modifier.OnUpgrade += RefreshView;
        }
        return true;
    }

    /// <summary>
    /// New captains matter here only while the Academy tab is on; otherwise the tab is filled when
    /// it is next opened.
    /// </summary>
    private void OnCaptainsRefreshed()
    {
        if (academyButton is not { IsOn: true } || captainsTab is null || garage is null) return;
        captainsTab.Close();
        captainsTab.Show();
        captainsTab.Set(garage.captains);
    }

    public override void Open()
    {
        base.Open();
        if (!Bind()) return;
        // Uses the same limit as the lock in RefreshView: a machine is open from the stage counter
        // equal to its unlockLevel. Bind must have succeeded, as the garage is taken as present.
        changer?.SetUnlockInfo(garage!.Machines!.machines.Select(m => (m.Key, StageCounter >= m.Value.unlockLevel)));
        if (changer is not null)
        {
            if (previewImage is not null) previewImage.Texture = changer.Picture;
            changer.SetFilming(true);
        }
        // Runs before RefreshView, so the window opens on the items tab whichever tab was left on.
        SwitchItemsOn();
        RefreshView();
    }

    public override void Close()
    {
        base.Close();
        // Ends the filming that Open switched on for the preview picture.
        changer?.SetFilming(false);
        modulesInfo?.Close();
        captainsInfo?.Close();
    }

    /// <summary>
    /// Selects the items tab as if the player had pressed it. Without a toggle there is no listener
    /// to rely on, so OpenItems is called directly.
    /// </summary>
    private void SwitchItemsOn()
    {
        workshopButton?.SetIsOnWithoutNotify(false);
        academyButton?.SetIsOnWithoutNotify(false);
        if (itemsButton is null)
        {
            OpenItems();
            return;
        }
        // Cleared silently first, so that setting it on is a change even if it was on already, and
        // its listener runs OpenItems.
        itemsButton.SetIsOnWithoutNotify(false);
        itemsButton.IsOn = true;
    }

    /// <summary>
    /// Redraws everything from the garage's current state and can be called at any time; before
    /// Bind it does nothing. Tiles are destroyed and made anew, so no other code should hold on to
    /// one across a refresh.
    /// </summary>
    public override void RefreshView()
    {
        if (garage is null) return;
        foreach (var tile in itemsViews) GameObject.Destroy(tile.GameObject);
        itemsViews.Clear();
        if (itemTemplate is not null)
        {
            foreach (var item in garage.currentItems.Concat(garage.captains))
            {
                if (!item.isBought.Value) continue;
                // Fitted items go to the holder of their slot, the others to the common list. An
                // item whose parent is not set gets no tile.
                var parent = item.isEquiped.Value ? Holder(item.type) : container;
                if (parent is null) continue;
                var tile = GameObject.Instantiate(itemTemplate, parent);
                tile.GameObject.SetActive(true);
                tile.SetData(item);
                tile.Clicked += Click;
                itemsViews.Add(tile);
            }
        }
        // Comes before the stat views below, so they are given the machine's stats after the
        // equipment was reloaded.
        garage.ReloadAllEquipment();
        if (Service<Player>.Get() is { } hero && garage.machine is { } machine)
        {
            var table = hero.playerStats.warMachinesStatsData;
            Show(damageStatView, machine, StatType.Attack, table);
            Show(healthStatView, machine, StatType.Health, table);
            Show(speedStatView, machine, StatType.Speed, table);
        }
        // Needs the new tiles in place, as it also sets the mark on each of them.
        CheckMentions();
        // A shop tab is refilled only while its toggle is on; filling a closed one would show it
        // over the items.
        if (academyButton is { IsOn: true } && captainsTab is not null)
        {
            captainsTab.Close();
            captainsTab.Show();
            captainsTab.Set(garage.captains);
        }
        if (workshopButton is { IsOn: true } && modulesTab is not null)
        {
            modulesTab.Close();
            modulesTab.Show();
            modulesTab.Set(garage.currentItems);
        }
        foreach (var row in upgradesViews) row.RefreshView();

        // A machine with no entry counts as unlocked from 0. With an unlockLevel of 8, a counter
        // of 7 locks it and disables the start button, and 8 frees both.
        var unlockLevel = garage.Machines?.Get(garage.currentTank)?.unlockLevel ?? 0;
        var locked = StageCounter < unlockLevel;
        lockPanel?.SetActive(locked);
        if (startButton is not null) startButton.interactable = !locked;
        var unlockText = unlockLevel.ToString(CultureInfo.InvariantCulture);
        styleContext?.SetVariable("unlockLevel", unlockText);
        if (lockText is not null) lockText.Text = "Unlocks after stage " + unlockText;
        if (machineName is not null) machineName.Text = garage.Machines?.Get(garage.currentTank)?.name ?? garage.currentTank.ToString();
        style?.Apply("Default");
    }

    private static void Show(StatView? view, TankController machine, StatType type, StatsData table)
    {
        // A stat the machine does not have leaves its view as it was.
        if (view is null || !machine.stats.stats.TryGetValue(type, out var stat)) return;
        view.Init(stat, table);
    }

    /// <summary>
    /// An unlisted slot type falls back to the common list, so its item stays visible.
    /// </summary>
    private Transform? Holder(WMSlotType slot) => slot switch
    {
        WMSlotType.Weapon => weaponViewContainer,
        WMSlotType.Carcass => carcassViewContainer,
        WMSlotType.Chassis => chassisViewContainer,
        WMSlotType.Captain => captainViewContainer,
        _ => container,
    };

    /// <summary>
    /// Sets the marks for what the wallet can pay for. The Workshop and Academy marks look only at
    /// items not yet bought; a tile is marked if its item can be upgraded or repaired. Without a
    /// player, no mark is set.
    /// </summary>
    public void CheckMentions()
    {
        if (garage is null) return;
        var wallet = Wallet;
        bool Can(WMItem i) => wallet is not null && i.CanUpgrade(wallet);
        craftMention?.SetActive(garage.currentItems.Any(i => !i.isBought.Value && Can(i)));
        crewMention?.SetActive(garage.captains.Any(i => !i.isBought.Value && Can(i)));
        foreach (var tile in itemsViews)
            if (tile.item is { } item) tile.Notify(Can(item) || (wallet is not null && item.CanRepair(wallet)));
    }

    /// <summary>
    /// Makes the chosen toggle unclickable, so the player cannot switch it off and leave no tab on.
    /// The others are cleared silently, which keeps their listeners from running. It does not turn
    /// the chosen one on; that has happened before the call.
    /// </summary>
    private void SetTabs(Toggle? on)
    {
        foreach (var toggle in new[] { itemsButton, workshopButton, academyButton })
        {
            if (toggle is null) continue;
            toggle.interactable = !ReferenceEquals(toggle, on);
            if (!ReferenceEquals(toggle, on)) toggle.SetIsOnWithoutNotify(false);
        }
    }

    public void OpenItems()
    {
        // Clears the two shop toggles before RefreshView reads them, or it would show a shop tab
        // again.
        SetTabs(itemsButton);
        itemsTab?.SetActive(true);
        modulesTab?.Close();
        captainsTab?.Close();
        RefreshView();
    }

    public void OpenWorkshop()
    {
        SetTabs(workshopButton);
        itemsTab?.SetActive(false);
        captainsTab?.Close();
        CloseInfo();
        // Before Bind there are no items to offer, so the tab stays closed.
        if (modulesTab is null || garage is null) return;
        modulesTab.Close();
        modulesTab.Show();
        modulesTab.Set(garage.currentItems);
    }

    public void OpenAcademy()
    {
        SetTabs(academyButton);
        itemsTab?.SetActive(false);
        modulesTab?.Close();
        CloseInfo();
        // As in OpenWorkshop, nothing is shown until the garage is bound.
        if (captainsTab is null || garage is null) return;
        captainsTab.Close();
        captainsTab.Show();
        captainsTab.Set(garage.captains);
    }

    private void CloseInfo()
    {
        modulesInfo?.Close();
        captainsInfo?.Close();
    }

    public void NextMachine() => ChangeMachine(+1);

    public void PreviousMachine() => ChangeMachine(-1);

    /// <summary>
    /// Moves the carousel and the garage's own choice by the same step, then returns to the items
    /// tab for the new machine.
    /// </summary>
    private void ChangeMachine(int step)
    {
        if (garage is null) return;
        if (step > 0) changer?.MoveForward();
        else changer?.MoveBackward();
        var count = Enum.GetValues<WarMachineType>().Length;
        // Wraps at both ends and relies on the enum values running from 0 without gaps. Adding
        // count handles the negative remainder: with 3 types, a step back from 0 gives (-1 + 3) %
        // 3 = 2.
        garage.ChangeTank((WarMachineType)((((int)garage.currentTank + step) % count + count) % count));
        // An open info panel would still show an item picked for the previous machine.
        CloseInfo();
        SwitchItemsOn();
        RefreshView();
    }

    public void Equip(WMItem item)
    {
        garage?.Equip(item);
        RefreshView();
    }

    public void Dequip(WMItem item)
    {
        garage?.Dequip(item);
        RefreshView();
    }

    public void Click(WMItem item)
    {
        // Captains and modules have separate panels; the other one is closed so that only one is
        // open.
        var panel = item.IsCaptain ? captainsInfo : modulesInfo;
        (item.IsCaptain ? modulesInfo : captainsInfo)?.Close();
        panel?.Open(item);
    }

    /// <summary>
    /// In seconds, as it is compared with differences of UTC seconds, and read anew each time
    /// because it depends on the bonus counter.
    /// </summary>
    public long BonusCooldown => WMBalance.GetBonusLevelRefreshRate(startBonusLevel.Value);

    // Whether the bonus stage can be started now: from the fourth stage on, once its cooldown has run out.
    public bool CanStartBonusLevel() =>
        StageCounter >= BonusFromCounter && Clock.UtcNowSeconds - startBonusLevelTimer.Value >= BonusCooldown;

    /// <summary>
    /// Keeps the bonus button in one of three states: cooling down with a countdown, ready, or not
    /// yet offered. The button's interactable flag serves as the memory of the last state, so the
    /// fixed text is written only on a change.
    /// </summary>
    public void Update()
    {
        if (!isVisible || garage is null || startBonusLevelButton is null) return;
        var now = Clock.UtcNowSeconds;
        if (StageCounter >= BonusFromCounter)
        {
            var c = BonusCooldown;
            if (now - startBonusLevelTimer.Value < c)
            {
                startBonusLevelButton.interactable = false;
                if (now > lastTextRefresh)
                {
                    // Whole seconds, always above 0 in this branch. 3725 left reads 01:02:05;
                    // hours do not wrap at a day, so 90000 reads 25:00:00.
                    var left = startBonusLevelTimer.Value + c - now;
                    SetBonusText(string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left / 3600, left / 60 % 60, left % 60));
                    lastTextRefresh = now;
                }
            }
            else if (!startBonusLevelButton.interactable)
            {
                startBonusLevelButton.interactable = true;
                SetBonusText(BonusLevelButton);
            }
        }
        else if (startBonusLevelButton.interactable)
        {
            startBonusLevelButton.interactable = false;
            SetBonusText(BonusLevelButton);
        }
    }

    /// <summary>
    /// The style variable receives the value as it is, while the plain label shows readable words
    /// in place of the constant.
    /// </summary>
    private void SetBonusText(string value)
    {
        styleContext?.SetVariable("bonusButtonValue", value);
        if (bonusButtonText is not null) bonusButtonText.Text = value == BonusLevelButton ? "Bonus stage" : value;
        style?.Apply("Default");
    }

    // The button's state can be a frame behind (the window closes in the frame of a start and reopens as it was left),
    // so the cooldown and the counter are checked here again.
    public bool StartBonusLevel()
    {
        // Each check returns false before anything is changed, and the view is made last, only
        // once a map has been found.
        if (!CanStartBonusLevel()) return false;
        var machine = Service<TankController>.Get();
        var maps = Service<LevelsMap>.Get();
        if (garage is null || machine is null || maps is null) return false;
        // No start while the player is already seated.
        if (Service<PlayerReplacer>.Get() is { IsSeated: true }) return false;
        // A bonus map of the designers' bonus group, drawn by the bonus counter.
        if (garage.modeConfig?.levelsConfig?.GetMap(startBonusLevel.Value, true, GameRandom.For("WarMachines")) is not { } map ||
            garage.MakeView() is not { } view) return false;
        startBonusLevelTimer.Value = Clock.UtcNowSeconds;
        // The machine gets its view before the map is prepared.
        machine.SetView(view);
        if (!maps.PrepareLevel(map, startBonusLevel, true)) return false;
        EcsWorld.Default.Post(new CloseAllWindowsComponent());
        // Switched off at once rather than at the next Update, which does nothing while the window
        // is hidden.
        if (startBonusLevelButton is not null) startBonusLevelButton.interactable = false;
        DrovaneAnalytics.Report(LevelController.EventName, new Dictionary<string, object?> { ["BonusLevelStarted"] = startBonusLevel.Value.ToString(CultureInfo.InvariantCulture) });
        return true;
    }

    // The debug console's shortcut: the bonus stage is ready at once.
    public void SkipBonusLevelTimer() => startBonusLevelTimer.Value = 0;
}
