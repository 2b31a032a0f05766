/*
 * Draws a merge-chain line from pooled objects. After OnGet, the user calls either Init or
 * OnFinalLine; each sets the same flags, images and cells, so nothing from the line's former use
 * shows through.
 */
using Orv.Core.Pools;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI.Styles;
using Orv.Features.Equipment;

namespace Orv.Features.Offers;

// One line of a merge chain: three items of one rarity, or, as the final line, the one item they merge into.
public sealed class LineItemOffer : APoolable
{
    public List<LootableView> items = [];
    public List<GameObject> otherImage = [];
    public GameObject? oulineReward;
    public GameObject? glow;
    public GameObject? txtReward;
    public CompositeStyle? style;

    [NonSerialized] public bool isFinal;

    /// <summary>
    /// Puts the style back to "Default" each time the line is taken from the pool.
    /// </summary>
    public override void OnGet()
    {
        base.OnGet();
        style?.Apply("Default");
    }

    public void Init(string sprite, Color color, bool isFirstLine)
    {
        isFinal = false;
        glow?.SetActive(false);
        txtReward?.SetActive(false);
        foreach (var o in otherImage) o.SetActive(true);
        foreach (var cell in items) Fill(cell, sprite, color, true);
        // Of the ordinary lines, only the first carries this object.
        oulineReward?.SetActive(isFirstLine);
    }

    public void OnFinalLine(string sprite, Color color)
    {
        isFinal = true;
        foreach (var o in otherImage) o.SetActive(false);
        // With three cells, indexes 0 and 1 are hidden and index 2 shows the merged item; fewer
        // than three would show none.
        for (var i = 0; i < items.Count; i++) Fill(items[i], sprite, color, i >= 2);
        oulineReward?.SetActive(false);
        glow?.SetActive(true);
        txtReward?.SetActive(true);
    }

    private static void Fill(LootableView cell, string sprite, Color color, bool shown)
    {
        cell.GameObject.SetActive(shown);
        // A hidden cell keeps its old content, which is replaced when it is next shown through
        // Fill.
        if (!shown) return;
        cell.SetContent(sprite, "");
        if (cell.background is not null) cell.background.color = color;
    }
}
