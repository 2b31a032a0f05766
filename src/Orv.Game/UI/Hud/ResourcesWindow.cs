using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.UI.Windows;

namespace Orv.UI.Hud;

// Lists every resource the player has more than 0 of, in ascending type order, together with the designers' main
// resources (`alwaysShown`), which stay listed at 0 so a fresh save still shows what there is to earn. Rows come
// from a pool on open and go back on close.
public sealed class ResourcesWindow : AWindow
{
    public ResourceView? viewTemplate;
    public Transform? parentPanels;
    public List<ResourceType> alwaysShown = [];

    [NonSerialized] public List<ResourceView> viewList = [];
    private Pool<ResourceView>? _poolViews;

    protected override void OnCreated()
    {
        Service<ResourcesWindow>.Set(this);
        if (viewTemplate is not null)
        {
            _poolViews = new Pool<ResourceView>(viewTemplate);
            viewTemplate.GameObject.SetActive(false);
        }
    }

    // The rows first, so the open sizes the window for the texts it will show.
    public override void Open()
    {
        ShowView();
        base.Open();
    }

    public override void Close()
    {
        base.Close();
        CleanView();
    }

    public void ShowView()
    {
        // A second open without a close in between would otherwise stack a second set of rows.
        CleanView();
        if (_poolViews is null || Wallet.Current is not { } wallet) return;
        foreach (var type in Enum.GetValues<ResourceType>().OrderBy(t => (int)t))
        {
            var owned = wallet.resources.TryGetValue(type, out var entry) && entry.GetAmount() > 0f;
            if (!owned && !alwaysShown.Contains(type)) continue;
            var row = parentPanels is not null ? _poolViews.Get(parentPanels) : _poolViews.Get();
            row.Transform.SetAsLastSibling();
            row.type = type;
            viewList.Add(row);
            row.Bind();
        }
    }

    public void CleanView()
    {
        if (_poolViews is null) return;
        foreach (var row in viewList) _poolViews.Reclaim(row);
        viewList.Clear();
    }

    public override void RefreshView()
    {
    }
}
