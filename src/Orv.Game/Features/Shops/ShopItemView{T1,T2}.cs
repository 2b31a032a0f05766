using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Features.Shops;

// A shop tile: the item's icon on its rarity colour, its shown stats and its price; the tile buys at once, and a
// click elsewhere on it opens the shop's buy page.
public abstract class ShopItemView<T1, T2> : ShopItemView<T1> where T1 : Item where T2 : ShopItemView<T1, T2>
{
    public StatView? statViewTemplate;
    public Image? background;
    public Button? openItemPage;
    public Button? buy;
    public Image? icon;
    public TextLabel? price;
    public Transform? statRoot;
    [NonSerialized] public Player? player;
    [NonSerialized] public Cost cost = new();
    [NonSerialized] public IRemovable<T2>? source;
    [NonSerialized] public UiData? uiData;

    protected abstract string SourceText(T1 shown);

    public abstract void AddToInventory(Inventory inventory, T1 shown);

    public abstract Component? PopupCell(NewItem popup);

    public virtual void Init(T1 shown, UiData data, Action<T2> open, Player buyer, IRemovable<T2> owner)
    {
        player = buyer;
        item = shown;
        source = owner;
        uiData = data;
        if (background is not null && data.itemsBackgrounds.TryGetValue(shown.rarity, out var art)) background.color = art.color;
        if (icon is not null) icon.SpriteName = shown.icon;
        buy?.OnClick.SetListener(Buy);
        openItemPage?.OnClick.SetListener(() => open((T2)this));
        StatLines(shown, buyer);
    }

    protected void ShowPrice()
    {
        if (price is not null) price.Text = cost.ToString();
    }

    // A stat the hero does not show gets no line.
    private void StatLines(T1 shown, Player buyer)
    {
        if (statViewTemplate is null || statRoot is null) return;
        foreach (var modifier in shown.stats)
        {
            if (!buyer.Stats.TryGetValue(modifier.StatType, out var stat) || !stat.showed) continue;
            var line = GameObject.Instantiate(statViewTemplate.GameObject, statRoot).GetComponent<StatView>();
            if (line is null) continue;
            line.GameObject.SetActive(true);
            line.Init(modifier, buyer.playerStats.statsData);
        }
    }

    public virtual void Buy()
    {
        if (item is null || player?.resourcesData is not { } wallet || !(wallet >= cost)) return;
        wallet.Sub(cost, SourceText(item));
        source?.Remove((T2)this);
        Deliver(item);
        GameObject.Destroy(GameObject);
    }

    // Into the inventory, then shown in the new-item popup.
    public void Deliver(T1 bought)
    {
        if (Service<Inventory>.Get() is { } inventory) AddToInventory(inventory, bought);
        ShopPopup.Show(bought, uiData, PopupCell);
    }
}
