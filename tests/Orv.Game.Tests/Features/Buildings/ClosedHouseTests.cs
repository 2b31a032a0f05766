using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.UI.Views;

namespace Orv.Game.Tests.Features.Buildings;

// A built house whose window the game does not have tells the player who walks in, instead of doing nothing, and
// the notice goes when the player walks out.
public sealed class ClosedHouseTests
{
    [Theory]
    [InlineData("ToolShop", "Tool shop: nothing to do inside yet.")]
    public void WalkingIntoABuiltHouseWithoutAWindowShowsANoticeThatLeavesWithThePlayer(string name, string starts)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(name + "isBuilded", "True");
        using var w = new BaseWorld(store);
        var house = ABuilding.AllBuildings().Single(b => b.BuildingName == name);
        // Every house of the game has its window now; one pointed at a window nobody registered shows the notice.
        var world = Orv.Ecs.EcsWorld.Default;
        ((OpenWindowHouse)house).windowType = Enum.GetValues<Orv.UI.Windows.WindowType>().First(t => !BuildingWindows.IsRegistered(world, t));
        var notice = Service<NoticeWindow>.Get()!;
        Assert.True(house.IsBuilt);

        house.OnOpenBuilding();
        w.World.Step(2);
        Assert.True(notice.isVisible);
        Assert.StartsWith(starts, notice.text!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("opens the way", notice.text!.Text, StringComparison.Ordinal);

        house.OnCloseBuilding();
        w.World.Step(2);
        Assert.False(notice.isVisible);
    }
}
