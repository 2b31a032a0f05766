using Orv.Engine.Scenes;

namespace Orv.Features.WarMachines;

// A shop tab of the garage window: a buy tile per unbought item it is given. The Workshop tab lists modules; the
// Academy tab is this tab with captain tiles.
public class ModulesShopTab : Behaviour
{
    public AWMItemBuyView? template;
    public Transform? container;
    [NonSerialized] public List<AWMItemBuyView> views = [];

    public event Action Bought = delegate { };

    protected override void Awake()
    {
        template?.GameObject.SetActive(false);
        OnCreated();
    }

    protected virtual void OnCreated()
    {
    }

    // Adds tiles; the window closes the tab first, so the tiles are never listed twice.
    public void Set(IEnumerable<WMItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (template is null || container is null) return;
        foreach (var item in items)
        {
            if (item.isBought.Value) continue;
            var tile = GameObject.Instantiate(template, container);
            tile.GameObject.SetActive(true);
            tile.SetData(item);
            tile.BuyClick += _ => Bought();
            views.Add(tile);
        }
    }

    public void Show() => GameObject.SetActive(true);

    public void Close()
    {
        foreach (var tile in views) GameObject.Destroy(tile.GameObject);
        views.Clear();
        GameObject.SetActive(false);
    }
}
