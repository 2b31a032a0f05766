/*
 * Presents one offer at a time. ItemOfferBtn finds the window through Service, calls InitView to
 * fill it and then Open; Close empties the item view again.
 */
using Orv.Core.Services;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Offers;

// The window of one merge offer: the merge chain, the item sold, the resources given with it and the buy button.
public sealed class ItemOfferWindow : AWindow
{
    public EquipItemOffer_UIItem? item;
    public Button? closeButton;

    [NonSerialized] public ItemOffer? itemOffer;
    [NonSerialized] public EquipOfferManager? equipOfferManager;
    /// <summary>
    /// ItemOfferBtn reads this to close a showing window before refilling it.
    /// </summary>
    [NonSerialized] public bool isShowed;

    protected override void OnCreated()
    {
        Service<ItemOfferWindow>.Set(this);
        closeButton?.OnClick.AddListener(Close);
    }

    protected override void Start() => equipOfferManager = Service<EquipOfferManager>.Get();

    protected override void OnDestroy()
    {
        closeButton?.OnClick.RemoveListener(Close);
        if (ReferenceEquals(Service<ItemOfferWindow>.Get(), this)) Service<ItemOfferWindow>.Set(null);
    }

    /// <summary>
    /// Only fills the content; Open must follow to show it.
    /// </summary>
    public void InitView(ItemOffer offer)
    {
        itemOffer = offer;
        item?.Init(offer);
    }

    public override void Open()
    {
        isShowed = true;
        base.Open();
    }

    /// <summary>
    /// The item view is cleared but itemOffer keeps the last offer until the next InitView.
    /// </summary>
    public override void Close()
    {
        item?.Clear();
        isShowed = false;
        base.Close();
    }

    /// <summary>
    /// Nothing to refresh: the content changes only through InitView and Close.
    /// </summary>
    public override void RefreshView()
    {
    }
}
