/*
 * Shows the shop's skins and turns button clicks into calls on SkinsShop. SetData builds the cards
 * and subscribes to each listed skin, and must run before there is anything to select. Selecting a
 * card sets currentView, from which RefreshView redraws the price, preview, button and bonuses.
 * Worn borders are not set by the click itself: they follow the skins' events, raised while the
 * shop changes them.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Skins;

// The skins shop's window: a card per skin but the default one, the selected skin on the preview model, its price
// and bonuses, and one button that buys it, puts it on or takes it off.
public sealed class SkinsShopWindow : AWindow
{
    public const string DefaultAnimation = "Default";

    public Button? button;
    public TextLabel? buttonText;
    public TextLabel? costText;
    public TextLabel? nameText;
    public SkinView? skinTemplate;
    public Transform? skinsContainer;
    public StatView? statTemplate;
    public Transform? statsContainer;
    public RawImage? previewImage;
    [NonSerialized] public Dictionary<SkinType, SkinView> skinViews = [];
    /// <summary>
    /// Grows to the longest bonus list shown so far; spare lines are hidden and reused.
    /// </summary>
    [NonSerialized] public List<StatView> statViews = [];
    [NonSerialized] public Player? player;
    [NonSerialized] public SkinsPreview? preview;
    [NonSerialized] public SkinsShop? shop;
    [NonSerialized] public SkinView? currentView;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<SkinsShopWindow>.Set(this);
        button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnClick);

    public void SetData(SkinsShop owner)
    {
        shop = owner;
        player ??= Service<Player>.Get();
        // Old cards go first, so a repeated call does not leave two sets in the container.
        foreach (var view in skinViews.Values)
            if (view is { IsDestroyed: false }) GameObject.Destroy(view.GameObject);
        skinViews.Clear();
        if (skinTemplate is null || skinsContainer is null) return;
        foreach (var skin in owner.Skins)
        {
            // The default skin gets no card and no handlers; it returns to the hero when another
            // skin is taken off.
            if (skin.IsDefault) continue;
            var view = GameObject.Instantiate(skinTemplate.GameObject, skinsContainer).GetComponent<SkinView>();
            if (view is null) continue;
            view.GameObject.SetActive(true);
            view.SetData(skin);
            view.Selected += OnSelected;
            skinViews[skin.Type] = view;
            skin.Equped += OnEquiped;
            skin.Dequped += OnDequiped;
        }
    }

    public override void Open()
    {
        preview ??= Service<SkinsPreview>.Get();
        if (previewImage is not null && preview?.Picture is { } picture) previewImage.Texture = picture;
        preview?.Enable();
        // The first card is selected before the base open applies the style, so its texts have their variables.
        SelectFirstView();
        base.Open();
        style?.Apply("Default");
    }

    public override void Close()
    {
        preview?.Disable();
        base.Close();
    }

    public void SelectFirstView()
    {
        if (skinViews.Count > 0) OnSelected(skinViews.Values.First());
    }

    public void OnSelected(SkinView view)
    {
        // Deselecting comes first, so clicking the card already selected still leaves it
        // highlighted.
        currentView?.Deselect();
        currentView = view;
        view.Select();
        preview?.Play(DefaultAnimation);
        RefreshView();
    }

    /// <summary>
    /// When a worn skin is replaced, OnDequiped first clears the old card's border, then this plays
    /// the new skin's animation and lights its border.
    /// </summary>
    public void OnEquiped(SkinType type)
    {
        if (!skinViews.TryGetValue(type, out var view)) return;
        if (view.skin is { } skin) preview?.Play(skin.Anim);
        view.Equip();
    }

    public void OnDequiped(SkinType type)
    {
        if (skinViews.TryGetValue(type, out var view)) view.Dequip();
    }

    public void OnClick()
    {
        if (currentView?.skin is not { } skin || shop is null) return;
        // A worn skin comes off, a bought one goes on, and an unbought one is only bought: wearing
        // it takes a second click.
        if (skin.IsBought && skin.IsEquiped) shop.Dequip(skin);
        else if (skin.IsBought) shop.Equip(skin);
        else
        {
            shop.Buy(skin);
            // The marker only for a purchase that went through.
            if (skin.IsBought) currentView.Buy();
        }
        RefreshView();
    }

    public string State => currentView?.skin is not { } skin ? "" : !skin.IsBought ? "Buy" : skin.IsEquiped ? "Dequip" : "Equip";

    public override void RefreshView()
    {
        if (currentView?.skin is not { } skin) return;
        if (costText is not null) costText.Text = skin.IsBought ? "" : skin.Buyable.GetUIString();
        // Dresses only the preview model, so a skin can be looked at before it is bought.
        preview?.Set(skin.Type);
        // A bought skin can be put on or taken off whatever the wallet holds; an unbought one
        // needs its price.
        if (button is not null) button.interactable = skin.IsBought || skin.Buyable.CanBuy();
        styleContext?.SetVariable("name", skin.Type.ToString());
        styleContext?.SetVariable("state", State);
        style?.Apply("Default");
        var stats = player?.playerStats.statsData ?? new StatsData();
        var count = Math.Max(skin.Modifiers.Count, statViews.Count);
        for (var i = 0; i < count; i++)
        {
            if (i < skin.Modifiers.Count)
            {
                if (i >= statViews.Count)
                {
                    // Without a new line, statViews[i] below would be out of range, so the loop
                    // has to stop.
                    if (statTemplate is null || statsContainer is null) break;
                    var line = GameObject.Instantiate(statTemplate.GameObject, statsContainer).GetComponent<StatView>();
                    if (line is null) break;
                    statViews.Add(line);
                }
                statViews[i].GameObject.SetActive(true);
                statViews[i].Init(skin.Modifiers[i], stats);
            }
            else
            {
                statViews[i].GameObject.SetActive(false);
            }
        }
    }
}
