using Orv.Core.Economy;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Engine.Mathx;

namespace Orv.Features.Looting;

// An amount of one resource; the game-speed factor scales what is paid, not what is shown.
public sealed class ResourcesLoot : ILootable
{
    public const string Source = "ResourceLoot";

    public ResourceType resourceType;
    public float amount;

    public void Collect(ILootCollector player)
    {
        player.Wallet.GetResource(resourceType).ChangeAmount(amount * IncomeHelper.gameScale, Source);
        player.AddResource();
    }

    public LootData GetData(ILootCollector player) => new(resourceType.ToString(), amount, Color.White, resourceType.ToString());

    public Color GetAdditionalData(ILootCollector player) => Color.White;

    // "+7 <sprite=...>", the text over the hero on each kill: made again only when the amount, the type or the
    // culture that writes the number changed since the last kill.
    public override string ToString()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        if (text is null || textAmount != amount || textType != resourceType || !ReferenceEquals(textCulture, culture))
        {
            text = "+" + amount.Format() + " " + LootText.SpriteTag(resourceType);
            textAmount = amount;
            textType = resourceType;
            textCulture = culture;
        }
        return text;
    }

    [NonSerialized] private string? text;
    [NonSerialized] private float textAmount;
    [NonSerialized] private ResourceType textType;
    [NonSerialized] private System.Globalization.CultureInfo? textCulture;
}
