using Orv.Engine.UI;
using Orv.Features.Buildings;

namespace Orv.Game.Tests.Buildings;

// A site's price label: one line per priced resource, no empty line after the last, in a box that wraps the text.
public sealed class PriceLabelTests
{
    [Theory]
    [InlineData("Campfire", 1)]
    [InlineData("StoneMine", 2)]
    public void ThePriceBoxWrapsItsLinesWithoutAnEmptyOne(string name, int lines)
    {
        using var w = new BaseWorld();
        var site = ABuilding.AllBuildings().Single(b => b.BuildingName == name);
        site.RefreshCostView();
        w.World.Step(2);

        var text = site.costView!.Text;
        Assert.Equal(lines, text.Split('\n').Length);
        Assert.False(text.EndsWith('\n'), $"'{text}' ends with an empty line");
        // The box (anchored at its middle, so its size is its size delta) is the text's own size and its padding.
        var box = site.costObject!.GetComponent<RectTransform>()!.SizeDelta;
        Assert.Equal(site.costView.PreferredWidth + ABuilding.CostBoxPadding.X, box.X, 0.5f);
        Assert.Equal(site.costView.PreferredHeight + ABuilding.CostBoxPadding.Y, box.Y, 0.5f);
        Assert.False(site.costView.Wrap);
    }
}
