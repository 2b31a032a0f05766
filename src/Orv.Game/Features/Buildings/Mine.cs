using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Processing;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Hud;
using Orv.UI.Markers;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// A building that fills with one resource by the wall clock up to its capacity, also while the game is closed.
public sealed class Mine : ABuilding, IDiffProcessable
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string CollectSource = "MineCollected";

    public TextLabel? minedAmountView;
    public GameObject? minedViewGo;
    public ResourceType resourceType = ResourceType.Wood;
    [NonSerialized] public SavableFloat minedResources = null!;
    [NonSerialized] public SavableLong lastRefresh = null!;
    [NonSerialized] public Dictionary<StatType, Stat> stats = [];
    [NonSerialized] public Dictionary<StatType, UpgradableStatModifier> modifiers = [];
    [NonSerialized] public MineWindow? mineWindow;
    [NonSerialized] public bool isFull;
    public int maxLevelUpgrades = 200;
    public bool inHour = true;
    [NonSerialized] public FlyingResourceViews? resourceViews;

    public static Mine? largestMine
    {
        get => S.largestMine;
        set => S.largestMine = value;
    }

    public float Income => stats[StatType.MineIncome].Value;

    public float Capacity => stats[StatType.MineCapacity].Value;

    public float Stored => minedResources.Value;

    private float Divider => inHour ? 3600f : 60f;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The mines of a world wake together, before any of them starts; the longest-filling one is chosen anew.
        S.largestMine = null;
        var n = GameObject.Name;
        stats = new Dictionary<StatType, Stat>
        {
            [StatType.MineIncome] = new Stat("MineIncome" + n, StatType.MineIncome, 0f, inHour ? "/hour" : "/min", true),
            [StatType.MineCapacity] = new Stat("MineCapacity" + n, StatType.MineCapacity, true),
        };
        modifiers = new Dictionary<StatType, UpgradableStatModifier>();
        foreach (var type in new[] { StatType.MineIncome, StatType.MineCapacity })
        {
            var t = type;
            modifiers[t] = new UpgradableStatModifier(t.ToString() + n, t, l => Mines.GetValue(resourceType, t, l),
                l => Mines.GetCost(resourceType, t, l), StatModType.Flat)
            { maxLevel = maxLevelUpgrades };
        }
        minedResources = new SavableFloat(BuildingName + "minedResources", 0f) { Min = 0f, Max = StoredAmount.Max };
        lastRefresh = new SavableLong(BuildingName + "lastRefresh", 0);
        stats[StatType.MineCapacity].OnValueUpdate += OnCapacityChanged;
    }

    protected override void OnStarted()
    {
        foreach (var (type, modifier) in modifiers)
        {
            modifier.UpdateValue();
            stats[type].AddModifier(modifier);
        }
        base.OnStarted();
        mineWindow = Service<MineWindow>.Get();
        resourceViews = Service<FlyingResourceViews>.Get();
        UpdateLabel(Stored.Format());
        // A stored amount above the capacity (a rewind) waits for collection in the mine window, also after a
        // restart: full, without a collect marker.
        if (IsBuilt && Stored > Capacity) isFull = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(S.largestMine, this)) S.largestMine = null;
    }

    public override void SetState()
    {
        base.SetState();
        var built = IsBuilt;
        interactableZone?.SetActive(built || isAvailable());
        minedViewGo?.SetActive(built);
        if (built) ConsiderLargest();
    }

    public override void OnOpenBuilding()
    {
        if (IsBuilt) (mineWindow ??= Service<MineWindow>.Get())?.Open(this);
        else OpenBuildPrompt();
    }

    public override void OnCloseBuilding()
    {
        if (IsBuilt) (mineWindow ??= Service<MineWindow>.Get())?.Close();
        else CloseWindow(WindowType.Build);
    }

    public void Process(long now)
    {
        // A clock set back produces nothing until it passes the stamp again; a stamp a clock that ran ahead wrote is
        // brought back to now, and one that cannot be right starts again from now (see StoredStamp).
        var d = now - StoredStamp.Read(lastRefresh, now);
        if (d <= 0) return;
        lastRefresh.Value = now;
        if (IsBuilt && ReferenceEquals(S.largestMine, this) && now % 10 == 0) MineReminder.Schedule(GetTimeToFull());
        Mining(d, true);
    }

    public void Mining(float seconds, bool checkLimit)
    {
        if (!IsBuilt || (isFull && checkLimit)) return;
        var produced = Income * seconds / Divider * IncomeHelper.gameScale;
        var capacity = Capacity;
        var stored = Stored;
        if (checkLimit)
        {
            if (stored > capacity)
            {
                // Already above the capacity (a rewind): the amount is kept for the mine window, with no marker.
                isFull = true;
            }
            else if (stored + produced > capacity)
            {
                // Full: production stops and the collect marker goes up.
                minedResources.Value = capacity;
                MarkFull();
            }
            else
            {
                minedResources.Value = stored + produced;
            }
        }
        else
        {
            // A rewind ignores the capacity and puts up no marker; production waits for the next collection.
            minedResources.Value = stored + produced;
            isFull = minedResources.Value > capacity;
        }
        UpdateLabel(Stored.NiceNumber());
    }

    public void Rewind(long seconds) => Mining(seconds, false);

    public float Collect()
    {
        var amount = Stored;
        Wallet?.GetResource(resourceType).ChangeAmount(amount, CollectSource);
        minedResources.Value = 0f;
        isFull = false;
        RemoveMarker();
        if (IsBuilt) ConsiderLargest();
        UpdateLabel(Stored.Format());
        return amount;
    }

    public void CollectWithAnimation()
    {
        var amount = Collect();
        if (amount > 0f && worldMarker is not null) resourceViews?.Animate(resourceType, worldMarker.Transform.Position);
    }

    // Seconds until the capacity is reached at the current rate; a mine that produces nothing never fills.
    public int GetTimeToFull()
    {
        var rate = Income / Divider * IncomeHelper.gameScale;
        if (!(rate > 0f)) return int.MaxValue;
        var seconds = (Capacity - Stored) / rate;
        if (seconds <= 0f) return 0;
        return seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }

    private void MarkFull()
    {
        isFull = true;
        if (marker is null) CreateMarker(MarkerType.Mine, CollectWithAnimation);
    }

    private void OnCapacityChanged(float capacity)
    {
        if (!isFull || Stored > capacity) return;
        isFull = false;
        RemoveMarker();
    }

    private void ConsiderLargest()
    {
        if (!(Income > 0f)) return;
        if (S.largestMine is not { IsAlive: true } current || !current.IsBuilt || current.GetTimeToFull() < GetTimeToFull()) S.largestMine = this;
    }

    private void UpdateLabel(string stored)
    {
        if (minedAmountView is null) return;
        minedAmountView.Text = Cost.SpriteTag(resourceType) + " " + stored + "/" + Capacity.Format();
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Mine? largestMine;
    }
}
