using Orv.Core.Time;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.Features.WarMachines;

// How many module parts a stage plans: a share of its group of three stages, the last one taking the rest.
public sealed class StageRewardPlanTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly float _scale = IncomeHelper.gameScale;

    public void Dispose()
    {
        IncomeHelper.gameScale = _scale;
        _scope.Dispose();
    }

    [Theory]
    // The last stage of a group (counter 2) gets the whole rest of the day's 3.
    [InlineData(2, 1f, 0, 3, 3)]
    [InlineData(2, 1f, 2, 1, 1)]
    [InlineData(2, 1f, 4, 0, 0)]
    // Earlier stages draw between 0 and what is left.
    [InlineData(0, 1f, 0, 0, 3)]
    [InlineData(1, 1f, 3, 0, 0)]
    // An income scale that rounds the count to 0 plans nothing.
    [InlineData(0, 0.1f, 0, 0, 0)]
    public void AStagePlansAShareOfItsGroupsParts(int counter, float scale, int issued, int least, int most)
    {
        var random = new Random(3);
        var drawn = Enumerable.Range(0, 100).Select(_ => WMStageRewards.PartsFor(counter, scale, issued, random)).ToList();
        Assert.InRange(drawn.Min(), least, most);
        Assert.InRange(drawn.Max(), least, most);
        if (most > least) Assert.True(drawn.Distinct().Count() > 1, "the share is not drawn");
    }

    [Fact]
    public void NoModuleThatCanTakeAPartPlansNothingAndAnEmptyPlanIsStillWritten()
    {
        var plan = WMStageRewards.Draw(3, [(Orv.Core.WarMachines.WarMachineType.APC, [])], new Random(1));
        Assert.Equal(0, plan.TotalParts);
        Assert.Equal("{\"list\":[]}", plan.ToJson());
    }

    [Fact]
    public void TheFirstStagesPlanIsRetriedABoundedNumberOfTimes()
    {
        IncomeHelper.gameScale = 0.1f;
        using var w = new Orv.Game.Tests.Features.Buildings.BaseWorld();
        IncomeHelper.gameScale = 0.1f;
        var window = Orv.Core.Services.Service<StartLevelWindow>.Get()!;
        window.Open();
        Assert.Equal(0, window.rewardsIssuedPerDay.Value);
        Assert.True(window.isVisible);
        Assert.Equal("survival_01", window.currentMap.Value);
    }
}
