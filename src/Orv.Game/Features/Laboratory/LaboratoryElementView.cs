/*
 * Draws one laboratory upgrade and handles its button. SetData binds an element and fills the
 * labels, then UpdateState decides whether the button can be pressed. OnClick buys through the
 * element, raises Upgraded so that listeners can react to the smaller balance, and redraws the
 * row.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;
using Player = Orv.Features.Players.Player;

namespace Orv.Features.Laboratory;

// A row of the laboratory window: the stat's bonus with the next level's in green, the level, the price and Upgrade.
public sealed class LaboratoryElementView : Behaviour
{
    public Image? iconImage;
    public TextLabel? valueText;
    public TextLabel? levelText;
    public TextLabel? costText;
    public TextLabel? nameText;
    public Button? upgradeButton;
    public CompositeStyle? style;
    public StyleContext? styleContext;
    [NonSerialized] public LaboratoryElement? element;

    /// <summary>
    /// Starts with an empty handler, so raising it needs no null check.
    /// </summary>
    public event Action Upgraded = delegate { };

    protected override void Awake() => upgradeButton?.OnClick.AddListener(OnClick);

    /// <summary>
    /// Looked up again at each use, and null while no player is registered.
    /// </summary>
    private static ResourcesData? Wallet => Service<Player>.Get()?.resourcesData;

    public void SetData(LaboratoryElement shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        element = shown;
        var modifier = shown.statModifier;
        var type = modifier.statType;
        // Without a player or an entry for this stat, the icon keeps its current sprite.
        if (iconImage is not null && Service<Player>.Get()?.playerStats.statsData.entries.TryGetValue(type, out var art) == true)
            iconImage.SpriteName = art.icon;
        if (valueText is not null)
            valueText.Text = string.Format(CultureInfo.InvariantCulture, "+{0} <color=green>({1})</color>", modifier.Value.Format(), modifier.GetNextLevelValue(shown.Level).Format());
        if (levelText is not null) levelText.Text = shown.Level.ToString(CultureInfo.InvariantCulture);
        if (costText is not null) costText.Text = shown.CostString;
        if (nameText is not null) nameText.Text = Orv.Core.Localization.TMPLocalizeTextStyle.GetLocalizedString("stat_" + type);
        styleContext?.SetVariable("name", type.ToString());
        style?.Apply("Default");
        UpdateState();
    }

    public void UpdateState()
    {
        // No element, no wallet or too low a balance each disable the button.
        if (upgradeButton is not null) upgradeButton.interactable = element is not null && Wallet is { } wallet && element.CanUpgrade(wallet);
    }

    public void OnClick()
    {
        // Affordability is tested again here because the wallet may have changed since the last
        // UpdateState.
        if (element is null || Wallet is not { } wallet || !element.CanUpgrade(wallet)) return;
        element.TryUpgrade(wallet);
        Upgraded();
        // The level, bonus and price have all moved, so the whole row is refilled rather than only
        // its button.
        SetData(element);
    }
}
