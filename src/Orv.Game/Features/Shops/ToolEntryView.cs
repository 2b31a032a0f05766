/*
 * Fills one row from a ToolEntry and passes its buy click on through onBuy. ToolsWindow creates
 * the row, calls Init and then subscribes; ClearBuyers cuts that link before the row is destroyed.
 */
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.Features.Shops;

// One tier row of the tool shop: the tool's icon on its tier colour, its damage, and the buy button or "Bought".
public sealed class ToolEntryView : Behaviour
{
    public CompositeStyle? style;
    public StyleContext? styleContext;
    public Image? icon;
    public Image? backGround;
    public Image? light;
    public Button? buyButton;
    public GameObject? buttonObject;
    public TextLabel? cost;
    public GameObject? boughtText;
    [NonSerialized] public ToolEntry? entry;

    public event Action<ToolEntry> onBuy = delegate { };

    public void Init(ToolEntry shown)
    {
        entry = shown;
        var bought = shown.isBought.Value;
        buttonObject?.SetActive(!bought);
        boughtText?.SetActive(bought);
        if (cost is not null) cost.Text = shown.cost.ToString();
        if (icon is not null) icon.SpriteName = shown.item.icon;
        // Without a tint both images keep the colours they had.
        if (shown.item.tint is { } tint)
        {
            if (backGround is not null) backGround.color = tint;
            if (light is not null) light.color = Brighter(tint);
        }
        // Only the first stat is shown; a tool without stats gets empty texts.
        var damage = shown.item.stats.Count > 0 ? shown.item.stats[0] : null;
        styleContext?.SetVariable("stat", damage?.StatType.ToString() ?? "");
        styleContext?.SetVariable("description", damage?.Value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) ?? "");
        styleContext?.SetVariable("tier", shown.entryNum);
        styleContext?.SetVariable("name", shown.item.name);
        style?.Apply("Default");
        // onBuy is read at the click, so buyers added after Init are reached too.
        buyButton?.OnClick.SetListener(() => onBuy(shown));
    }

    public void ClearBuyers() => onBuy = delegate { };

    // The same hue and saturation at twice the brightness.
    public static Color Brighter(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        // Black has no ratios to keep and would divide by zero below.
        if (max <= 0f) return new Color(0f, 0f, 0f, c.A);
        // The cap keeps the largest channel at 1 or less while the ratios hold: (0.3, 0.8, 0.4) is
        // scaled by 1 / 0.8 = 1.25 to (0.375, 1, 0.5), while (0.1, 0.4, 0.2) simply doubles.
        var scale = MathF.Min(2f * max, 1f) / max;
        return new Color(c.R * scale, c.G * scale, c.B * scale, c.A);
    }
}
