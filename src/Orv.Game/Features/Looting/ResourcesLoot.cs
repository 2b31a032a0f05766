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
        if (_text is null || _textAmount != amount || _textType != resourceType || !ReferenceEquals(_textCulture, culture))
        {
            _text = "+" + amount.Format() + " " + LootText.SpriteTag(resourceType);
            _textAmount = amount;
            _textType = resourceType;
            _textCulture = culture;
        }
        return _text;
    }

    [NonSerialized] private string? _text;
    [NonSerialized] private float _textAmount;
    [NonSerialized] private ResourceType _textType;
    [NonSerialized] private System.Globalization.CultureInfo? _textCulture;
}
