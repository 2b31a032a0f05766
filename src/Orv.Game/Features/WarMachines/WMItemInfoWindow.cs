/*
 * Draws one WMItem into a set of optional UI elements and turns the panel's buttons into actions
 * on that item. Open stores the item and redraws the whole panel. Upgrade and Repair spend from
 * the wallet through the item, call Open again with the same item, then raise ItemChanged. Equip
 * changes nothing on the item itself: it raises ItemEquip or ItemDequip and leaves the work to the
 * subscribers. Close drops the item, after which the button handlers return without acting.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;
using Orv.Features.Players;

namespace Orv.Features.WarMachines;

// The panel of one bought module or captain in the garage window: its stats, parts or experience, endurance, and the
// upgrade, repair and equip buttons. A panel of the window, not a window of its own.
public sealed class WMItemInfoWindow : Behaviour
{
    public StatView? statTemplate;
    public Transform? statContainer;
    public Image? icon;
    public Image? back;
    public TextLabel? nameText;
    public TextLabel? level;
    public TextLabel? cost;
    public TextLabel? repairCost;
    public TextLabel? equipButtonText;
    public Image? progressBar;
    public TextLabel? progress;
    public Image? healthBar;
    public TextLabel? health;
    public Image? hpHandler;
    public Button? upgradeButton;
    public Button? equipButton;
    public Button? closeButton;
    public Button? repairButton;
    public Image? abilityIconImage;
    public CompositeStyle? style;
    public StyleContext? styleContext;
    public GameObject? backPanel;
    /// <summary>
    /// Null until the first Open and again after Close. The button handlers test it before doing
    /// anything.
    /// </summary>
    [NonSerialized] public WMItem? item;
    /// <summary>
    /// The lines made by DrawStats and destroyed by ClearStats. The template is not among them, so
    /// clearing leaves it in place.
    /// </summary>
    [NonSerialized] public List<StatView> stats = [];

    public event Action ItemChanged = delegate { };
    public event Action<WMItem> ItemEquip = delegate { };
    public event Action<WMItem> ItemDequip = delegate { };

    protected override void Awake()
    {
        // The template stays hidden; DrawStats activates each copy it makes of it.
        statTemplate?.GameObject.SetActive(false);
        upgradeButton?.OnClick.AddListener(Upgrade);
        repairButton?.OnClick.AddListener(Repair);
        equipButton?.OnClick.AddListener(Equip);
        closeButton?.OnClick.AddListener(Close);
    }

    /// <summary>
    /// Looked up anew at each read. With no player it is null: Open then disables the upgrade and
    /// repair buttons, and their handlers return early.
    /// </summary>
    private static ResourcesData? Wallet => Service<Player>.Get()?.resourcesData;

    public bool IsOpen => item is not null && GameObject.ActiveSelf;

    /// <summary>
    /// Also serves as the redraw after an upgrade or a repair, so each part of it must bear being
    /// run again on a panel that is already open.
    /// </summary>
    public void Open(WMItem shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        item = shown;
        GameObject.SetActive(true);
        backPanel?.SetActive(true);
        if (nameText is not null) nameText.Text = shown.name;
        if (icon is not null) icon.SpriteName = shown.icon;
        if (back is not null) back.color = shown.rarityColor;
        var wallet = Wallet;
        var garage = Service<WMGarage>.Get();
        if (shown.IsCaptain)
        {
            // A destination of zero or less shows a full bar instead of dividing by zero.
            // Otherwise 10 experience of 40 fills 0.25 of it.
            SetProgress(string.Format(CultureInfo.InvariantCulture, "{0:0}/{1:0}", shown.experience.Value, shown.expDestination),
                shown.expDestination <= 0 ? 1f : shown.experience.Value / shown.expDestination);
            if (abilityIconImage is not null) abilityIconImage.SpriteName = garage?.Machines?.Get(shown.machineType)?.icon ?? "";
            styleContext?.SetVariable("machine", shown.machineType.ToString());
        }
        else
        {
            // The cast makes this a floating-point division: 3 parts of 4 give 0.75. Surplus
            // parts, such as 6 of 4, give 1.5, which SetProgress cuts to 1, while the text still
            // reads "6/4".
            SetProgress(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown.partsCount.Value, shown.partsDestination),
                shown.partsDestination <= 0 ? 1f : shown.partsCount.Value / (float)shown.partsDestination);
            // One ratio drives both the fill and the colour: 1 of 4 gives 0.25, a quarter of the
            // way from red to green. An item without a maximum counts as whole.
            var ratio = shown.maxEndurance <= 0 ? 1f : Math.Clamp(shown.currentEndurance.Value / (float)shown.maxEndurance, 0f, 1f);
            if (health is not null) health.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown.currentEndurance.Value, shown.maxEndurance);
            if (hpHandler is not null)
            {
                hpHandler.FillAmount = ratio;
                hpHandler.color = Color.Lerp(Color.Red, Color.Green, ratio);
            }
            if (repairCost is not null) repairCost.Text = shown.repairCost.ToStringCost(false);
            if (repairButton is not null) repairButton.interactable = wallet is not null && shown.CanRepair(wallet);
        }
        // Set both ways, not just hidden, because the same panel may show a captain after a module
        // and the reverse.
        healthBar?.GameObject.SetActive(!shown.IsCaptain);
        repairButton?.GameObject.SetActive(!shown.IsCaptain);
        if (cost is not null) cost.Text = shown.IsMaxLevel() ? "MAX" : shown.cost.ToStringCost(false);
        if (level is not null) level.Text = string.Format(CultureInfo.InvariantCulture, "Lv{0}", shown.Level);
        DrawStats(shown, garage);
        if (upgradeButton is not null) upgradeButton.interactable = wallet is not null && shown.CanUpgrade(wallet);
        // Names the action the button will take, not the present state. The style variable takes
        // the same words, so the two must be changed together.
        var equip = shown.isEquiped.Value ? "Dequip" : "Equip";
        styleContext?.SetVariable("equip", equip);
        if (equipButtonText is not null) equipButtonText.Text = equip;
        // Applied last, once the style variables above hold this item's values.
        style?.Apply("Default");
    }

    private void SetProgress(string text, float ratio)
    {
        if (progress is not null) progress.Text = text;
        if (progressBar is not null) progressBar.FillAmount = Math.Clamp(ratio, 0f, 1f);
    }

    private void DrawStats(WMItem shown, WMGarage? garage)
    {
        // Comes before the early return and before any new line, or each redraw would add a second
        // set of lines below the old one.
        ClearStats();
        if (statTemplate is null || statContainer is null) return;
        var table = Service<Player>.Get()?.playerStats.statsData;
        // Modifiers are asked for the garage's current tank, and for the item's own machine type
        // when there is no garage.
        foreach (var modifier in shown.GetModifiers(garage?.currentTank ?? shown.machineType))
        {
            var line = GameObject.Instantiate(statTemplate, statContainer);
            line.GameObject.SetActive(true);
            if (table is not null) line.Init(modifier, table);
            stats.Add(line);
        }
    }

    private void ClearStats()
    {
        foreach (var line in stats) GameObject.Destroy(line.GameObject);
        stats.Clear();
    }

    public void Upgrade()
    {
        // The condition is checked again here because the method is public and can be called
        // whatever the button's state.
        if (item is not { } shown || Wallet is not { } wallet || !shown.CanUpgrade(wallet)) return;
        shown.TryUpgrade(wallet);
        // Redrawn before the event, so subscribers run when the panel already shows the new level
        // and cost.
        Open(shown);
        ItemChanged();
    }

    public void Repair()
    {
        if (item is not { } shown || Wallet is not { } wallet || !shown.CanRepair(wallet)) return;
        shown.TryRepair(wallet);
        Open(shown);
        ItemChanged();
    }

    public void Equip()
    {
        if (item is not { } shown) return;
        // The branch is chosen before the event is raised, and the new label follows from the
        // branch without reading the item again.
        if (shown.isEquiped.Value)
        {
            ItemDequip(shown);
            if (equipButtonText is not null) equipButtonText.Text = "Equip";
            styleContext?.SetVariable("equip", "Equip");
        }
        else
        {
            ItemEquip(shown);
            if (equipButtonText is not null) equipButtonText.Text = "Dequip";
            styleContext?.SetVariable("equip", "Dequip");
        }
    }

    public void Close()
    {
        ClearStats();
        backPanel?.SetActive(false);
        GameObject.SetActive(false);
        item = null;
    }
}
