/*
 * Shows one offer's countdown and opens its window on a click. ItemOfferPanel owns the cycle: it
 * claims the button through isActive, fills it with InitBtn, calls UpdateTime as time passes and
 * clears itemOffer to release it. While itemOffer is null, clicks and time updates do nothing.
 */
using System.Globalization;
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Offers;

// One timed offer button: the item sold on the colour of the rarity it reaches, and the time left.
public sealed class ItemOfferBtn : Behaviour
{
    public Button? btn;
    public Image? bgItem;
    public Image? iconItem;
    public TextLabel? txtTime;

    [NonSerialized] public ItemOffer? itemOffer;
    [NonSerialized] public ItemOfferWindow? itemOfferWindow;
    /// <summary>
    /// The value last written to the label, kept to skip equal updates.
    /// </summary>
    [NonSerialized] public TimeSpan timeLeft;
    [NonSerialized] public bool isActive;

    protected override void Awake()
    {
        btn ??= GetComponent<Button>();
        btn?.OnClick.AddListener(OpenOffer);
    }

    /// <summary>
    /// May find no window yet; OpenOffer then looks again.
    /// </summary>
    protected override void Start() => itemOfferWindow = Service<ItemOfferWindow>.Get();

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(OpenOffer);

    public void OpenOffer()
    {
        if (itemOffer is null || (itemOfferWindow ??= Service<ItemOfferWindow>.Get()) is not { } window) return;
        // Close clears the item view, so it must run before InitView or it would wipe the new
        // offer's content.
        if (window.isShowed) window.Close();
        window.InitView(itemOffer);
        window.Open();
    }

    public void InitBtn(ItemOffer offer, string sprite, Color background)
    {
        itemOffer = offer;
        // No real countdown equals MinValue, so the next UpdateTime replaces the text left by a
        // former offer.
        timeLeft = TimeSpan.MinValue;
        if (bgItem is not null) bgItem.color = background;
        if (iconItem is not null) iconItem.SpriteName = sprite;
    }

    public void UpdateTime(long now)
    {
        if (itemOffer is null) return;
        var left = TimeSpan.FromSeconds(EquipOfferManager.TimeLiveOffer + itemOffer.timeStartActive - now);
        // The clock gives whole seconds, so the text changes about once in sixty frames.
        if (left == timeLeft && !string.IsNullOrEmpty(txtTime?.Text)) return;
        timeLeft = left;
        if (txtTime is not null) txtTime.Text = Format(timeLeft);
    }

    /// <summary>
    /// 3725 seconds gives "01h 02m" and 125 seconds gives "02m 05s". Hours excludes whole days, so
    /// the span should be under 24 hours.
    /// </summary>
    public static string Format(TimeSpan left) => left.Hours != 0
        ? string.Format(CultureInfo.InvariantCulture, "{0:D2}h {1:D2}m", left.Hours, left.Minutes)
        : string.Format(CultureInfo.InvariantCulture, "{0:D2}m {1:D2}s", left.Minutes, left.Seconds);
}
