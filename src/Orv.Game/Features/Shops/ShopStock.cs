using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;

namespace Orv.Features.Shops;

// A shop's stock as stored: the items' JSON joined by "/". A piece that cannot be read is logged and left out, so
// a damaged save costs that one item, never the shop.
public static class ShopStock
{
    public static List<T> Load<T>(string? text, ItemConfig? config, string key) where T : Item, new()
    {
        var items = new List<T>();
        if (string.IsNullOrEmpty(text)) return items;
        foreach (var part in text.Split(Inventory.Separator))
        {
            if (part.Length == 0) continue;
            try
            {
                var item = ItemJson.Read<T>(part);
                if (config is not null) item.Init(config, 0);
                items.Add(item);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
            {
                Log.Warning($"Shop stock \"{key}\": a piece cannot be read and is left out ({e.Message}): {part}");
            }
        }
        return items;
    }

    public static string Format<T>(IEnumerable<T> items) where T : Item => string.Join(Inventory.Separator, Inventory.Format(items));

    // The first index whose weight the draw falls under, taking each missed weight off the draw; the last index when
    // the draw walks past them all (a draw of exactly 1).
    public static int Choose(IReadOnlyList<float> weights, double random)
    {
        var sum = 0f;
        foreach (var w in weights) sum += w;
        var r = sum * (float)random;
        for (var i = 0; i < weights.Count; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        return weights.Count - 1;
    }

    // Replaces a shop's tiles with one per item, each cloned from the template under the root and set up by init.
    public static void RebuildTiles<TItem, TView>(List<TView> views, TView? template, Transform? root, IEnumerable<TItem> items, Action<TView, TItem> init)
        where TView : Behaviour
    {
        foreach (var view in views)
            if (view is { IsDestroyed: false }) GameObject.Destroy(view.GameObject);
        views.Clear();
        if (template is null || root is null) return;
        foreach (var item in items)
        {
            var view = GameObject.Instantiate(template.GameObject, root).GetComponent<TView>();
            if (view is null) continue;
            view.GameObject.SetActive(true);
            init(view, item);
            views.Add(view);
        }
    }
}
