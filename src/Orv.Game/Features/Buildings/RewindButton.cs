/*
 * Sells a stretch of a mine's production, though the rewind itself is done by whoever listens to
 * Click. The mine window calls SetupData and then Enable on each opening; Refresh writes the
 * balance and the expected yield into the style's variables. Update follows the balance each frame
 * and locks or unlocks the button, while OnClick checks the balance again, charges the price and
 * raises Click.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;
using Orv.Features.Players;

namespace Orv.Features.Buildings;

// A paid rewind of the mine window: one hour's or one day's production at once for its price.
public sealed class RewindButton : Behaviour, IUpdate
{
    public const string Source = "MineRewind";

    public ResourceType resourceType = ResourceType.Crystal;
    public TextLabel? costText;
    public Button? button;
    public float cost = 10f;
    public CompositeStyle? style;
    public StyleContext? styleContext;
    [NonSerialized] public bool isEnabled;
    [NonSerialized] public Resource? resource;
    [NonSerialized] public Resource? resourceMine;
    [NonSerialized] public Player? player;
    [NonSerialized] public long time;
    [NonSerialized] public Mine? mine;

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check even when the window
    /// has unsubscribed.
    /// </summary>
    public event Action Click = delegate { };

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    protected override void Start()
    {
        player = Service<Player>.Get();
        resource = player?.resourcesData?.GetResource(resourceType);
        // Starts as enabled, so the first Update with too small a balance sees a change and greys
        // the button out.
        isEnabled = true;
        if (costText is not null) costText.Text = Cost.SpriteTag(resourceType) + " " + cost.Format();
    }

    public void SetupData(Mine shown, long seconds)
    {
        mine = shown;
        time = seconds;
        player ??= Service<Player>.Get();
        // Looked up anew on each call because mines differ in what they produce; the resource that
        // pays stays the same and is looked up only while missing.
        resourceMine = player?.resourcesData?.GetResource(shown.resourceType);
        resource ??= player?.resourcesData?.GetResource(resourceType);
    }

    /// <summary>
    /// Only refreshes the texts, and needs SetupData first; isEnabled is left to Start and Update.
    /// </summary>
    public void Enable()
    {
        if (resource is not null && resourceMine is not null) Refresh();
    }

    public void Refresh()
    {
        if (mine is null) return;
        var d = mine.inHour ? 3600f : 60f;
        // The divisor must stay equal to the mine's private Divider. An income of 120 with time
        // 3600 promises 120 when counted per hour and 7200 when counted per minute.
        var willMine = mine.modifiers[StatType.MineIncome].Value * time / d;
        styleContext?.SetVariable("current_amount", (resource?.GetAmount() ?? 0f).Format());
        styleContext?.SetVariable("resource_key", mine.resourceType.ToString());
        styleContext?.SetVariable("resource_will_mine", willMine.Format());
        style?.Apply("Default");
    }

    public void Update()
    {
        var owned = resource?.GetAmount() ?? 0f;
        // Acts only when the state flips, so the button and the text colour are not rewritten
        // every frame. A balance equal to the cost is enough.
        if (isEnabled && owned < cost) SetEnabled(false);
        else if (!isEnabled && owned >= cost) SetEnabled(true);
    }

    // The balance is checked at the click itself, not only by the last frame's state.
    public void OnClick()
    {
        if (!isEnabled || resource is null || resource.GetAmount() < cost) return;
        resource.ChangeAmount(-cost, Source);
        Refresh();
        Click();
    }

    private void SetEnabled(bool enabled)
    {
        isEnabled = enabled;
        if (button is not null) button.interactable = enabled;
        if (costText is not null) costText.color = enabled ? Color.White : new Color(1f, 0.27f, 0.27f, 1f);
    }
}
