using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Ads;
using Orv.Features.Equipment;
using Orv.Features.Looting;

namespace Orv.Features.Dropbox;

// A crate on a parachute holding one level-1 gear item. Walking into it opens its offer; the rewarded ad pays the
// item (GiveReward). A crate with a lifetime shows its bar and goes when the bar runs out.
public sealed class Dropbox : Behaviour, ITriggerReceiver
{
    public const float FallTime = 2f;

    public DropboxWindow? askingWindow;
    public Image? filler;
    public GameObject? lifetimeBar;
    public GameObject? parachute;
    public bool hasLifetime;
    public float lifetime;
    // Where the fall ends; designers' data (the ground of this world is at 0).
    public float landHeight;
    [NonSerialized] public ItemLoot? item;
    [NonSerialized] public ILootCollector? player;
    [NonSerialized] public INewItemPopup? newItem;
    [NonSerialized] public bool given;

    private Tween? _lifetimeTween;
    private Tween? _fall;

    protected override void Awake() => Service<Dropbox>.Set(this);

    protected override void Start()
    {
        player ??= Service<ILootCollector>.Get();
        newItem ??= Service<INewItemPopup>.Get();
        if (askingWindow is not null)
        {
            askingWindow.showButton?.OnClick.AddListener(ShowRewardedAds);
            askingWindow.closeButton?.OnClick.AddListener(CloseAndDestroy);
            // Without an ad service the offer only shows the item.
            askingWindow.showButton?.GameObject.SetActive(Service<RewardedAdButton>.Get() is not null);
        }
        _fall = Tweens.MoveY(Transform, landHeight, FallTime).SetEase(Ease.OutQuad).SetUnscaled(false).SetTarget(this)
            .OnComplete(() => parachute?.SetActive(false));
        lifetimeBar?.SetActive(hasLifetime);
        if (!hasLifetime) return;
        if (filler is not null) filler.FillAmount = 1f;
        _lifetimeTween = Tweens.Float(1f, 0f, lifetime, v =>
        {
            if (filler is not null) filler.FillAmount = v;
        }).SetEase(Ease.Linear).SetUnscaled(false).SetTarget(this).OnComplete(Expire);
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        // A crate that is gone pays nothing: the ad service no longer finds it.
        if (ReferenceEquals(Service<Dropbox>.Get(), this)) Service<Dropbox>.Set(null);
        if (askingWindow is { IsAlive: true, isVisible: true }) askingWindow.Close();
    }

    public void Init(Rarity rarity, ItemConfigType type, ItemData? data, ItemClassType classType)
    {
        var gear = new EquipableItem
        {
            rarity = rarity,
            level = 1,
            configType = type,
            itemType = data?.type ?? (ItemType)(int)type,
            icon = data is not null && data.icons.TryGetValue(classType, out var i) ? i : "",
            name = data?.name ?? type.ToString(),
            itemClassType = classType,
        };
        item = new ItemLoot { item = gear };
        askingWindow?.Init(gear);
        if (filler is not null) filler.FillAmount = 1f;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || given) return;
        askingWindow?.Open();
    }

    public void OnTriggerExit(Collider other)
    {
    }

    // The offer's ad button: the ad of the AdsItemParachute placement pays the item (GiveReward) once it was watched.
    public void ShowRewardedAds()
    {
        askingWindow?.Close();
        if (Service<RewardedAdButton>.Get() is { } ads) ads.ShowRewardedAds(AdsOffer.AdsItemParachute);
        else Log.Info("Dropbox: no rewarded ads; the crate stays");
    }

    // The item, once: into the inventory with its floating text and the new-item popup, then the crate goes.
    public void GiveReward()
    {
        if (given || IsDestroyed || item is null || player is null) return;
        given = true;
        Service<DropboxDropper>.Get()?.CountClaimed();
        item.Collect(player);
        Loot.RaiseText(item.ToString(), player.FloatingTextPosition);
        askingWindow?.Close();
        var popup = newItem ?? Service<INewItemPopup>.Get();
        popup?.Open(null, item.item, () => popup.Close());
        if (hasLifetime)
        {
            _lifetimeTween?.Kill();
            hasLifetime = false;
        }
        GameObject.Destroy(GameObject);
    }

    // The offer's close: a crate without a lifetime goes with it; one with a lifetime stays until its bar runs out.
    public void CloseAndDestroy()
    {
        if (hasLifetime) return;
        GameObject.Destroy(GameObject);
    }

    private void Expire()
    {
        hasLifetime = false;
        GameObject.Destroy(GameObject);
    }

    public bool IsFalling => _fall is { IsActive: true, IsComplete: false };
}
