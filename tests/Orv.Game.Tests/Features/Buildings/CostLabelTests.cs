using Orv.Core.Utils;
using Orv.Features.Buildings;

namespace Orv.Game.Tests.Features.Buildings;

// The price labels over the unbuilt sites follow the wallet, and are not built again while nothing they show changes;
// a label that is not shown (its site still locked) catches up when it comes into view.
public sealed class CostLabelTests
{
    [Fact]
    public void AnUnbuiltSitesPriceFollowsTheWalletAndIsLeftAloneOtherwise()
    {
        using var w = new BaseWorld();
        var sites = w.World.Runtime.Scenes.LoadedScenes
            .SelectMany(s => s.FindComponents<ABuilding>(includeInactive: true))
            .Where(b => b.costView is not null && !b.IsBuilt && b.cost.GetResources.Count > 0)
            .ToList();
        var site = sites.First(b => b.costView!.GameObject.ActiveInHierarchy);
        var locked = sites.First(b => !b.costView!.GameObject.ActiveInHierarchy && b.cost.GetResources.ContainsKey(site.cost.GetResources.First().Key));
        var label = site.costView!;
        var (type, _) = site.cost.GetResources.First();
        w.World.Step(41);
        var before = label.Text;
        Assert.NotEqual("", before);

        w.World.Step(60);
        Assert.Same(before, label.Text);

        w.Give(type, 7);
        w.World.Step(21);
        Assert.NotEqual(before, label.Text);
        Assert.Contains(w.Wallet[type].Format(), label.Text);

        locked.costObject!.SetActive(true);
        Assert.True(locked.costView!.GameObject.ActiveInHierarchy);
        Assert.Contains(w.Wallet[type].Format() + "/", locked.costView.Text);
    }
}
