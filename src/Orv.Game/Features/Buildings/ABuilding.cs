using System.Globalization;
using System.Numerics;
using System.Text;
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Localization;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Dynamics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Looting;
using Orv.Features.Players;
using Orv.UI.Helpers;
using Orv.UI.Markers;
using Orv.UI.Views;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// A building of the home base or the open world: bought once for its price when its prerequisite stands, then it
// opens its own window from its trigger zone. The built flag is the only stored state; everything else is
// recomputed on start from it, the prerequisite and the build timer.
public abstract class ABuilding : Behaviour, IMarkable
{
    public const string BuildingSourcePrefix = "Building|";

    public BuildingData buildingData = new();
    public TextLabel? costView;
    // The text this building last put in the label, the price of the last refresh, and whether that one is not up yet.
    [NonSerialized] private string? _costViewText;
    [NonSerialized] private StringBuilder? _costViewNext;
    [NonSerialized] private bool _costViewPending;
    [NonSerialized] private CostViewShowing? _costViewWatch;
    public GameObject? costObject;
    public GameObject? lockedState;
    public GameObject? unlockedState;
    public GameObject? interactableZone;
    [NonSerialized] public EcsPackedEntityWithWorld entity;
    public string unlockBuildingName = "";
    [NonSerialized] public SavableBool isBuilded = null!;
    [NonSerialized] public Cost cost = new();
    [NonSerialized] public BuildWindow? buildWindow;
    [NonSerialized] public Player? player;
    [NonSerialized] public MarkerManager? markersManager;
    [NonSerialized] public Marker? marker;
    public WorldMarker? worldMarker;
    // Time left of a running construction, shown over the site while the price is hidden.
    public TextLabel? timerLabel;
    public LootResources handCost = new();
    [NonSerialized] public BuildingTimeWidget buildingTimeWidget = null!;
    [NonSerialized] public BuildingTimeWindow? buildingTimeWindow;
    [NonSerialized] public SavableInt level = null!;
    [NonSerialized] public ABuilding? lockBuild;
    [NonSerialized] public Func<bool> BuildCondition = static () => true;

    // Whether the Build marker and the site are up; Unlock and Check do nothing a second time.
    [NonSerialized] private bool _revealed;
    [NonSerialized] private bool _started;

    public event Action onBuild = delegate { };

    public string BuildingName => buildingData.name;

    public bool IsBuilt => isBuilded.Value;

    public bool IsStarted => _started;

    protected override void Awake() => OnCreated();

    protected override void Start()
    {
        OnStarted();
        _started = true;
    }

    protected override void OnDestroy()
    {
        if (lockBuild is not null) lockBuild.onBuild -= Check;
        RemoveMarker();
    }

    public virtual void SetVisible(bool visible) => worldMarker?.SetActive(visible);

    protected virtual void OnCreated()
    {
        if (string.IsNullOrEmpty(buildingData.name)) buildingData.name = GameObject.Name;
        isBuilded = new SavableBool(buildingData.name + "isBuilded", false);
        level = new SavableInt(buildingData.name + "_level", 0);
    }

    protected virtual void OnStarted()
    {
        player = Service<Player>.Get();
        buildWindow = Service<BuildWindow>.Get();
        markersManager = Service<MarkerManager>.Get();
        buildingTimeWindow = Service<BuildingTimeWindow>.Get();

        cost = handCost.ToCost();

        lockBuild = FindBuilding(unlockBuildingName);
        if (lockBuild is not null) lockBuild.onBuild += Check;

        RefreshCostView();

        if (!IsBuilt)
        {
            SetCostViewTracked(true);
            if (isAvailable())
            {
                CreateMarker(MarkerType.Build, OnOpenBuilding);
                _revealed = true;
            }
        }

        SetState();

        if (!isAvailable() && !IsBuilt)
        {
            BridgeWorkAround();
            costObject?.SetActive(false);
        }

        interactableZone?.SetActive(isAvailable() || IsBuilt);

        ShowTimer(false);
        buildingTimeWidget = new BuildingTimeWidget(this);
    }

    // The time left over the site: the label and the small canvas that holds it.
    public void ShowTimer(bool shown)
    {
        if (timerLabel is null) return;
        if (timerLabel.GameObject.ActiveSelf != shown) timerLabel.GameObject.SetActive(shown);
        if (timerLabel.Transform.Parent is { } holder && holder != Transform && holder.GameObject.ActiveSelf != shown)
            holder.GameObject.SetActive(shown);
    }

    // A locked building shows nothing of its site.
    public virtual void BridgeWorkAround() => lockedState?.SetActive(false);

    public virtual void SetState()
    {
        var built = IsBuilt;
        lockedState?.SetActive(!built);
        SetVisual(built);
        costObject?.SetActive(!built);
    }

    public virtual void SetVisual(bool built) => unlockedState?.SetActive(built);

    public abstract void OnOpenBuilding();

    public abstract void OnCloseBuilding();

    public bool isAvailable()
    {
        if (string.IsNullOrEmpty(unlockBuildingName)) return true;
        return lockBuild is not null && lockBuild.IsBuilt && BuildCondition();
    }

    public bool CanUpgrade() => Wallet is { } wallet && wallet >= cost && isAvailable();

    public virtual bool TryUpgrade()
    {
        if (!CanUpgrade()) return false;
        Wallet!.Sub(cost, BuildingSourcePrefix + buildingData.name);
        FreeUpgrade();
        return true;
    }

    public void FreeUpgrade()
    {
        Log.Info("builded " + buildingData.name);
        Complete();
    }

    // The timer's completion: the same as a purchase, without the log line.
    public void FirstBuildForWidget() => Complete();

    private void Complete()
    {
        isBuilded.Value = true;
        SetState();
        if (interactableZone is not null)
        {
            // A player already standing in the zone gets a fresh enter, so the building's own window opens.
            interactableZone.SetActive(false);
            interactableZone.SetActive(true);
        }
        SetCostViewTracked(false);
        RemoveMarker();
        _revealed = false;
        GameHelper.RaiseBuildCompleted(buildingData.name);
        var minutes = Service<IncomeHelper>.Get()?.GetCountMinit() ?? 0;
        DrovaneAnalytics.Report("Building", new Dictionary<string, object?>
        {
            [buildingData.name] = minutes.ToString(CultureInfo.InvariantCulture),
        });
        onBuild();
    }

    public void Check()
    {
        if (isAvailable()) Unlock();
    }

    // Reveals the site, its price and its zone with a Build marker. A building already built or already revealed
    // stays as it is, so a second call never puts up a second marker.
    public void Unlock()
    {
        if (IsBuilt || _revealed) return;
        Log.Info("unlocked " + buildingData.name);
        lockedState?.SetActive(true);
        costObject?.SetActive(true);
        interactableZone?.SetActive(true);
        RefreshCostView();
        CreateMarker(MarkerType.Build, OnOpenBuilding);
        _revealed = true;
    }

    // Back to buildable after the building went out (the campfire): site, price, recolouring and the Build marker.
    protected void Reopen()
    {
        _revealed = false;
        SetCostViewTracked(true);
        RefreshCostView();
        if (isAvailable())
        {
            CreateMarker(MarkerType.Build, OnOpenBuilding);
            _revealed = true;
        }
    }

    public void CreateMarker(MarkerType type, Action action)
    {
        if (marker is not null) RemoveMarker();
        if (worldMarker is null) return;
        var manager = markersManager ?? Service<MarkerManager>.Get();
        worldMarker.Setup(action, manager?.markersData?[type] ?? "");
        worldMarker.SetActive(true);
        marker = manager?.GetMarker(this, worldMarker.Transform, type);
    }

    public void RemoveMarker()
    {
        if (marker is null) return;
        worldMarker?.SetActive(false);
        (markersManager ?? Service<MarkerManager>.Get())?.Remove(marker);
        marker = null;
    }

    public bool HasMarker => marker is not null;

    // The price over the site, coloured against the wallet with the owned amounts, one resource a line. The labels
    // of every unbuilt site follow the wallet several times a second: the price is written into a kept builder and
    // becomes the label's text only when it reads differently from what the label shows.
    public void RefreshCostView()
    {
        if (WriteCostView()) ShowCostView();
    }

    // The same for the wallet's regular follow-up, for the labels someone may see: a label that is switched off (its
    // site still locked) or that no camera can see keeps the price of this refresh and puts it up when it comes into
    // view, before it is drawn, so what the player sees is the same.
    public void RefreshCostViewWhenShown()
    {
        if (!WriteCostView()) return;
        if (_costViewWatch is null)
        {
            _costViewWatch = costView!.GameObject.AddComponent<CostViewShowing>();
            _costViewWatch.building = this;
        }
        if (!costView!.GameObject.ActiveInHierarchy) return;
        if (CostViewsInView.MaySee(costView)) ShowCostView();
        else if (Runtime.CurrentOrNull is { } runtime) CostViewsInView.For(runtime).Wait(this);
        else ShowCostView();
    }

    // Whether the label waits to put up the price of the last refresh.
    internal bool CostViewWaiting => _costViewPending;

    // The price as of now into costViewNext; whether the label reads differently.
    private bool WriteCostView()
    {
        if (costView is null) return false;
        var next = (_costViewNext ??= new StringBuilder()).Clear().AppendColoredCost(cost, Wallet, withMax: true);
        _costViewPending = _costViewText is null || !ReferenceEquals(costView.Text, _costViewText) || !next.Equals(_costViewText.AsSpan());
        return _costViewPending;
    }

    // Puts up the price of the last refresh, if the label does not show it yet, and fits the box to it.
    internal void ShowCostView()
    {
        if (!_costViewPending || costView is null || _costViewNext is null) return;
        _costViewPending = false;
        var shown = costView.Text;
        _costViewText = _costViewNext.Equals(shown.AsSpan()) ? shown : _costViewNext.ToString();
        costView.Text = _costViewText;
        FitCostBox();
    }

    // Room around the price text inside its box, in the label's own units.
    public static readonly Vector2 CostBoxPadding = new(36f, 24f);

    // The price box wraps its text, so a one-line price is not left in a box made for two and a long one fits.
    private void FitCostBox()
    {
        if (costView is null || costObject?.GetComponent<RectTransform>() is not { } box) return;
        // The box follows the text, so the text never needs to wrap; its height is then its lines alone.
        costView.Wrap = false;
        box.SizeDelta = new Vector2(costView.PreferredWidth + CostBoxPadding.X, costView.PreferredHeight + CostBoxPadding.Y);
    }

    // Zone enter and exit, for the object tagged "Player" only.
    public void OnZoneEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (IsBuilt || !buildingTimeWidget.isBuilding.Value) OnOpenBuilding();
        else buildingTimeWidget.OpenWindow();
        if (player is not null) player.canMove = false;
    }

    public void OnZoneExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (IsBuilt || !buildingTimeWidget.isBuilding.Value) OnCloseBuilding();
        else buildingTimeWindow?.Close();
        if (player is not null) player.canMove = true;
    }

    // The build prompt for this building.
    protected void OpenBuildPrompt()
    {
        var window = buildWindow ?? Service<BuildWindow>.Get();
        if (window is null)
        {
            Log.Warning($"{buildingData.name}: there is no build prompt in the scene");
            return;
        }
        window.SetData(this);
        OpenWindow(WindowType.Build);
    }

    public void OpenWindow(WindowType type) => RequestWindow(type, WindowButtonType.Open);

    public void CloseWindow(WindowType type) => RequestWindow(type, WindowButtonType.Close);

    // A window another part of the game has not brought yet is logged once per request, never thrown about.
    private void RequestWindow(WindowType type, WindowButtonType button)
    {
        if (!EcsWorld.HasDefault) return;
        var world = EcsWorld.Default;
        if (!BuildingWindows.IsRegistered(world, type))
        {
            // The player who walks in is told, not left at a door that does nothing.
            var notice = Service<NoticeWindow>.Get();
            if (button == WindowButtonType.Open)
            {
                Log.Info($"{buildingData.name}: the {type} window is not there yet");
                var unlocks = AllBuildings().Any(b => b.unlockBuildingName == BuildingName);
                notice?.Open(ClosedText(BuildingName, unlocks, TMPLocalizeTextStyle.GetLocalizedString));
                _shownClosedNotice = notice is not null;
            }
            else if (_shownClosedNotice)
            {
                _shownClosedNotice = false;
                if (notice is { isVisible: true }) notice.Close();
            }
            return;
        }
        // Each request on an entity of its own: a close posted right after an open in the same frame (the build
        // prompt closing while the zone reset opens the building's window) must not replace it.
        world.Post(new OpenWindowComponent(type, button, WindowMode.Single));
    }

    [NonSerialized] private bool _shownClosedNotice;

    // "Smithy: nothing to do inside yet." in the player's language, named as the building's title reads, and why it
    // was still worth building when other houses wait for it.
    public static string ClosedText(string? name, bool unlocksOthers, Func<string, string> localize) =>
        localize(unlocksOthers ? "building_closed_unlocks" : "building_closed")
            .Replace("<name>", localize("building_" + name), StringComparison.Ordinal);

    private void SetCostViewTracked(bool tracked)
    {
        if (!entity.Unpack(out var world, out var e)) return;
        var pool = world.GetPool<UpdateCostViewMarker>();
        if (tracked) pool.AddOrReplace(e, default);
        else if (pool.Has(e)) pool.Del(e);
    }

    public ResourcesData? Wallet => (player ?? Service<Player>.Get())?.resourcesData;

    public static IEnumerable<ABuilding> AllBuildings()
    {
        if (Runtime.CurrentOrNull is not { } runtime) yield break;
        foreach (var scene in runtime.Scenes.LoadedScenes)
            foreach (var building in scene.FindComponents<ABuilding>(includeInactive: true))
                yield return building;
    }

    public static ABuilding? FindBuilding(string name)
    {
        foreach (var building in AllBuildings())
            if (building.buildingData.name == name) return building;
        return null;
    }
}
