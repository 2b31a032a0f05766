using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Looting;

namespace Orv.Features.Chests;

// Shows one chest entry in the new-item popup window: a copy of the entry view with the entry's text and icon (a
// made item shows its name). It is the popup that loot chains and the chests window talk to.
public sealed class ChestPopup : Behaviour, INewItemPopup
{
    public GameObject? entryView;
    public NewItem? window;

    protected override void Awake() => Service<INewItemPopup>.Set(this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Service<INewItemPopup>.Get(), this)) Service<INewItemPopup>.Set(null);
    }

    public void Open(IChestLootable? entry, Item? item, Action onButton)
    {
        window ??= Service<NewItem>.Get();
        if (window is null || entryView is null)
        {
            Log.Warning("New-item popup: no window to show the entry in; it was paid all the same");
            onButton();
            return;
        }
        if (entry is IPopupView own && own.MakeView(window) is { } tile)
        {
            tile.SetActive(true);
            window.Open(tile, onButton);
            return;
        }
        var view = GameObject.Instantiate(entryView);
        view.SetActive(true);
        var (text, icon) = entry?.GetData(Service<ILootCollector>.Get()) ?? ("", "");
        if (view.GetComponentInChildren<TextLabel>(true) is { } label)
            label.Text = item is not null ? item.name : entry?.ToString() ?? text;
        if (view.GetComponentInChildren<Image>(true) is { } image && !string.IsNullOrEmpty(item?.icon ?? icon))
            image.SpriteName = item?.icon ?? icon;
        window.Open(view, onButton);
    }

    public void Close() => (window ??= Service<NewItem>.Get())?.Close();
}
