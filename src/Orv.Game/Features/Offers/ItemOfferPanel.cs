/*
 * Assigns offers to a fixed list of buttons and keeps their countdowns running. Awake publishes
 * the panel as a service and hides the buttons; Start finds its data sources and registers for
 * Process, which passes the time on to each button. OnBtn takes a free button for an offer and
 * OffBtn gives it back, both finding offers by reference, so callers must pass the same instance
 * to each.
 */
using Orv.Core.Items;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;

namespace Orv.Features.Offers;

// The HUD's timed offer buttons: one per Active merge offer, each with its countdown.
public sealed class ItemOfferPanel : Behaviour, IDiffProcessable
{
    public List<ItemOfferBtn> btnsOffer = [];
    public ItemConfig? itemConfig;
    public UiData? uiData;

    /// <summary>
    /// Stays -1 when there is no default world to register in.
    /// </summary>
    [NonSerialized] public int entity = -1;
    [NonSerialized] public EquipOfferManager? equipOfferManager;

    protected override void Awake()
    {
        Service<ItemOfferPanel>.Set(this);
        foreach (var b in btnsOffer) b.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        equipOfferManager = Service<EquipOfferManager>.Get();
        itemConfig ??= Service<Inventory>.Get()?.itemConfig;
        uiData ??= Service<UiData>.Get();
        if (EcsWorld.HasDefault) entity = DiffProcessSystem.Register(this);
    }

    protected override void OnDestroy()
    {
        // Clears the service only if it is still this panel, so a successor that has registered
        // stays in place.
        if (ReferenceEquals(Service<ItemOfferPanel>.Get(), this)) Service<ItemOfferPanel>.Set(null);
    }

    public void Process(long now)
    {
        foreach (var b in btnsOffer) b.UpdateTime(now);
    }

    /// <summary>
    /// Showing an offer twice has no effect, and with no free button the offer is silently left
    /// out.
    /// </summary>
    public void OnBtn(ItemOffer offer)
    {
        if (btnsOffer.Any(b => ReferenceEquals(b.itemOffer, offer))) return;
        var free = btnsOffer.FirstOrDefault(b => !b.isActive);
        if (free is null) return;
        free.isActive = true;
        free.GameObject.SetActive(true);
        free.InitBtn(offer, ItemSprite(itemConfig ?? Service<Inventory>.Get()?.itemConfig, offer), RarityColor(uiData ?? Service<UiData>.Get(), offer.To));
        // Sets the label at once instead of waiting for the next Process; it needs the offer
        // InitBtn has just stored.
        free.UpdateTime(Orv.Engine.Timing.Clock.UtcNowSeconds);
    }

    public void OffBtn(ItemOffer offer)
    {
        var b = btnsOffer.FirstOrDefault(b => ReferenceEquals(b.itemOffer, offer));
        if (b is null) return;
        b.isActive = false;
        // Lets go of the offer so that a later OnBtn can show it again.
        b.itemOffer = null;
        b.GameObject.SetActive(false);
    }

    /// <summary>
    /// The item type is cast by number, so ItemType and ItemConfigType must keep matching values. A
    /// missing entry gives an empty sprite name.
    /// </summary>
    public static string ItemSprite(ItemConfig? config, ItemOffer offer) =>
        config is not null && config.itemData.TryGetValue((ItemConfigType)(int)offer.itemType, out var data) &&
        data.icons.TryGetValue(offer.itemClassType, out var icon) ? icon : "";

    public static Color RarityColor(UiData? data, Rarity rarity) =>
        data is not null && data.itemsBackgrounds.TryGetValue(rarity, out var c) ? c.color : Color.White;
}
