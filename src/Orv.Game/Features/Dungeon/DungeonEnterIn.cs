using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Localization;
using Orv.Core.Processing;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI.Styles;
using Orv.Features.Players;
using Orv.Services.Sound;
using Orv.UI.Markers;
using Orv.UI.Windows;

namespace Orv.Features.Dungeon;

// The entrance outside: open once its bridge stands and its cooldown since the last entry has passed; the sign over
// it reads "Ready" or the time left.
public sealed class DungeonEnterIn : Behaviour, IProcessable, IMarkable, ITriggerReceiver
{
    public const string StateVariable = "state";
    public const string TimeVariable = "time";

    public WorldMarker? worldMarker;
    public string dungeonScene = "";
    public float cooldown = 30f;
    public int ID;
    public string bridgeName = "";
    public CompositeStyle? style;
    public StyleContext? styleContext;

    [NonSerialized] public SavableLong lastRefresh = null!;
    [NonSerialized] public bool canVisit;
    [NonSerialized] public InfoWindow? infoWindow;
    [NonSerialized] public Player? player;
    [NonSerialized] public Transform? teleportPoint;
    [NonSerialized] public DungeonEnterOut? enterInDungeon;
    [NonSerialized] public MarkerManager? markerManager;
    [NonSerialized] public Marker? marker;
    [NonSerialized] public Func<bool>? bridge;

    public bool BridgeBuilt => bridge?.Invoke() ?? false;

    protected override void Awake()
    {
        lastRefresh = new SavableLong("DungeonTimer" + ID.ToString(CultureInfo.InvariantCulture), 0);
        // Open or closed follows the saved entry time, so a restart never skips a running cooldown.
        canVisit = IsCooldownOver(Clock.UtcNowSeconds);
    }

    protected override void Start()
    {
        bridge = DungeonBridge.Find(bridgeName);
        if (bridge is null) Log.Warning($"DungeonEnterIn {ID}: no bridge named '{bridgeName}'; the entrance stays as it is");
        infoWindow = Service<InfoWindow>.Get();
        player = Service<Player>.Get();
        markerManager = Service<MarkerManager>.Get();
        // "Ready" only over a way that is open; behind an unbuilt bridge the sign keeps asking for the bridge.
        if (canVisit && BridgeBuilt) styleContext?.SetVariable(StateVariable, "Ready");
        enterInDungeon = DungeonLinks.Find<DungeonEnterOut>(ID, o => o.ID);
        if (enterInDungeon is null) Log.Error($"DungeonEnterIn {ID}: no DungeonEnterOut with the same ID");
        teleportPoint = enterInDungeon?.Transform;
        if (canVisit && BridgeBuilt) ShowMarker();
        else worldMarker?.SetActive(false);
        style?.Apply("Default");
    }

    // A stored entry time that cannot be right restarts the cooldown from now, and one ahead of the clock counts from
    // now (see StoredStamp): no damaged save or clock opens the gate early or keeps it shut for as long.
    public bool IsCooldownOver(long now)
    {
        var entered = StoredStamp.Read(lastRefresh, now);
        return entered == 0 || cooldown * 60f < now - entered;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        OnHeroContact();
    }

    public void OnHeroContact()
    {
        if (infoWindow is null) return;
        if (canVisit && BridgeBuilt)
            infoWindow.Open("EnterDungeon", () =>
            {
                EnterDungeon();
                SoundManager.Play(SoundsConstants.Other_EnterDungeon, Transform.Position);
            }, ID.ToString(CultureInfo.InvariantCulture));
        else
            infoWindow.Open("ClosedDungeon", CloseInfo, ClosedReason(Clock.UtcNowSeconds));
    }

    public void EnterDungeon()
    {
        canVisit = false;
        lastRefresh.Value = Clock.UtcNowSeconds;
        player ??= Service<Player>.Get();
        if (player is not null) player.inDungeon = true;
        CloseInfo();
        SoundManager.EnterDungeon();
        DungeonLinks.WarpHero(player, teleportPoint);
        if (enterInDungeon is not null) enterInDungeon.interactible = false;
        if (marker is not null)
        {
            markerManager?.Remove(marker);
            worldMarker?.SetActive(false);
            marker = null;
        }
        else worldMarker?.SetActive(false);
        DrovaneAnalytics.Report("PlayerBehaviour", new Dictionary<string, object?> { ["DungeonEnter"] = ID });
    }

    public void Process(float deltaTime)
    {
        if (bridge is null) return;
        // The sign is restyled only when its variables change: restyling lays its text out again.
        var changed = false;
        if (!canVisit && BridgeBuilt)
        {
            var now = Clock.UtcNowSeconds;
            if (IsCooldownOver(now))
            {
                canVisit = true;
                styleContext?.SetVariable(StateVariable, "Ready");
                style?.Apply("Default");
                CloseInfo();
                ShowMarker();
                return;
            }
            if (Time.FrameCount % 30 == 0)
            {
                styleContext?.SetVariable(StateVariable, "Timer");
                styleContext?.SetVariable(TimeVariable, TimeLeftText(now));
                changed = true;
            }
        }
        else if (canVisit && BridgeBuilt && marker is null)
        {
            // The bridge went up while the entrance was already open.
            styleContext?.SetVariable(StateVariable, "Ready");
            ShowMarker();
            changed = true;
        }
        if (changed) style?.Apply("Default");
    }

    // What the closed prompt says: the time left, or that the bridge is missing.
    public string ClosedReason(long now) => canVisit || IsCooldownOver(now)
        ? TMPLocalizeTextStyle.GetLocalizedString("prompt_closed_bridge")
        : TMPLocalizeTextStyle.GetLocalizedString("prompt_closed_timer").Replace("<time>", TimeLeftText(now), StringComparison.Ordinal);

    public string TimeLeftText(long now) => SignTime(cooldown, now - StoredStamp.Read(lastRefresh, now));

    // The time left of a cooldown of the given minutes after elapsed seconds, as hh:mm:ss.
    public static string SignTime(float cooldownMinutes, long elapsed)
    {
        var r = cooldownMinutes * 60f - elapsed;
        if (r < 0f) r = 0f;
        var s = (int)r;
        var hours = s / 3600;
        var minutes = (int)(r / 60f % 60f);
        var seconds = s % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}:{2:d2}", hours, minutes, seconds);
    }

    public void SetVisible(bool value) => worldMarker?.SetActive(value);

    private void ShowMarker()
    {
        if (markerManager is null || worldMarker is null) return;
        if (marker is null) marker = markerManager.GetMarker(this, worldMarker.Transform, MarkerType.Dungeon);
        worldMarker.SetActive(true);
        worldMarker.Setup(EnterDungeon, markerManager.markersData?[MarkerType.Dungeon] ?? "");
    }

    private void CloseInfo()
    {
        if (infoWindow is { isVisible: true }) infoWindow.Close();
    }
}
