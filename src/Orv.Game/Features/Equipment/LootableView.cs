using Orv.Core.Pools;
using Orv.Core.Utils;
using Orv.Engine.UI;
using Orv.Features.Looting;

namespace Orv.Features.Equipment;

// The pooled view of one chest or reward entry: its icon, its text and a background in its colour.
public sealed class LootableView : APoolable
{
    public Image? icon;
    public Image? background;
    public TextLabel? name;
    [NonSerialized] public IChestLootable? lootable;

    public void Init(IChestLootable loot, ILootCollector? player) => SetData(loot, player);

    public void SetData(IChestLootable loot, ILootCollector? player)
    {
        lootable = loot;
        var (text, sprite) = loot.GetData(player);
        SetContent(sprite, text);
        if (background is not null && player is not null) background.color = loot.GetAdditionalData(player);
    }

    // A plain resource amount (the reward window's cells).
    public void SetContent(string sprite, string text)
    {
        if (icon is not null) icon.SpriteName = sprite;
        if (name is not null) name.Text = text;
    }

    public void SetResource(string sprite, float amount) => SetContent(sprite, amount.Format());
}
