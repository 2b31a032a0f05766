/*
 * Groups the training base's upgrades by the resources they cost and drives the button's badge
 * from them. SetData arrives from the training base's start, or from this button's own Start if
 * the base came first. It fills the lists, subscribes to the hero's resources and sets the first
 * badge state; after that a changed resource calls UpdateNotify for its type. OnDestroy undoes the
 * subscriptions.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Scenes;
using Orv.Engine.UI.Styles;
using Orv.Features.Players;

namespace Orv.Features.Buildings;

// The HUD button of the training base; its badge shows while some upgrade is affordable.
public sealed class TrainingBaseButton : Behaviour
{
    public GameObject? notify;
    public CompositeStyle? style;
    [NonSerialized] public Dictionary<ResourceType, List<UpgradableStatModifier>> modifiers = [];
    [NonSerialized] public Player? player;

    /// <summary>
    /// Keeps each handler with its resource, because a lambda can only be unsubscribed through the
    /// same delegate.
    /// </summary>
    private readonly List<(Resource Entry, Action Handler)> _subscriptions = [];
    private TrainingBase? _shown;

    protected override void Awake() => Service<TrainingBaseButton>.Set(this);

    protected override void Start()
    {
        player = Service<Player>.Get();
        style?.Apply("Default");
        // The training base may have started first; it then found no button to fill.
        if (_shown is null && ABuilding.AllBuildings().OfType<TrainingBase>().FirstOrDefault() is { IsStarted: true } trainingBase) SetData(trainingBase);
    }

    protected override void OnDestroy()
    {
        foreach (var (entry, handler) in _subscriptions) entry.ValueChanged -= handler;
        _subscriptions.Clear();
        if (_shown is not null) _shown.onBuild -= Show;
    }

    public void SetData(TrainingBase trainingBase)
    {
        player ??= Service<Player>.Get();
        _shown = trainingBase;
        // Shown from the start while the training base is on offer (its prerequisite stands); otherwise once it is built.
        var available = trainingBase.isAvailable();
        if (!available)
        {
            // Removed first so that a repeated call does not leave Show attached twice.
            trainingBase.onBuild -= Show;
            trainingBase.onBuild += Show;
        }
        GameObject.SetActive(available);
        var any = false;
        foreach (var modifier in trainingBase.statModifiers.Values)
        {
            // An upgrade without a cost has no resource to be listed under and does not light the
            // badge.
            if (modifier.cost is null) continue;
            foreach (var (type, _) in modifier.cost.GetResources)
            {
                // The subscription is made only when a type's list is created, so ten upgrades
                // paid in Wood share one list and one handler. An upgrade that costs two resources
                // goes into both lists.
                if (!modifiers.TryGetValue(type, out var list))
                {
                    list = [];
                    modifiers[type] = list;
                    if (player?.resourcesData?.GetResource(type) is { } entry)
                    {
                        var t = type;
                        Action handler = () => UpdateNotify(t);
                        entry.ValueChanged += handler;
                        _subscriptions.Add((entry, handler));
                    }
                }
                any |= player?.resourcesData is { } wallet && modifier.CanUpgrade(wallet);
                list.Add(modifier);
            }
        }
        SetNotify(any);
    }

    /// <summary>
    /// Looks only at the upgrades that cost this type and stops at the first affordable one.
    /// Without a wallet or a list for the type, the badge stays as it is.
    /// </summary>
    public void UpdateNotify(ResourceType type)
    {
        if (player?.resourcesData is not { } wallet || !modifiers.TryGetValue(type, out var list)) return;
        foreach (var modifier in list)
        {
            if (!modifier.CanUpgrade(wallet)) continue;
            SetNotify(true);
            return;
        }
        SetNotify(false);
    }

    public void SetNotify(bool flag)
    {
        if (notify is null || notify.ActiveSelf == flag) return;
        notify.SetActive(flag);
    }

    private void Show() => GameObject.SetActive(true);
}
