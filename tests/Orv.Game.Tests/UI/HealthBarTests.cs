using Orv.Features.Enemies;
using Orv.UI.Bars;

namespace Orv.Game.Tests.UI;

public sealed class HealthBarTests : GameTest
{
    private readonly HPBarAPI bar;

    public HealthBarTests()
    {
        bar = new Orv.Engine.Scenes.GameObject("bar").AddComponent<HPBarAPI>();
        bar.maxHP = 100f;
    }

    private void Tick(float seconds, float dt = 0.05f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += dt) bar.Process(dt);
    }

    // A respawn sets the loot again: the label keeps its string while the loot reads the same.
    [Fact]
    public void TheLootLabelReadsAsItsTextAndKeepsItsStringForTheSameLoot()
    {
        bar.costView = new Orv.Engine.Scenes.GameObject("loot").AddComponent<Orv.Engine.UI.TextLabel>();
        var loot = new Orv.Features.Looting.LootResources { [Orv.Core.Economy.ResourceType.Gold] = 7f, [Orv.Core.Economy.ResourceType.WolfsTooth] = 1f };

        bar.UpdateCost(loot);
        var first = bar.costView.Text;
        Assert.Equal(HPBarAPI.LootText(loot), first);
        Assert.Contains("7", first);
        bar.UpdateCost(loot);
        Assert.Same(first, bar.costView.Text);

        loot[Orv.Core.Economy.ResourceType.Gold] = 9f;
        bar.UpdateCost(loot);
        Assert.Equal(HPBarAPI.LootText(loot), bar.costView.Text);
        Assert.NotEqual(first, bar.costView.Text);
    }

    [Fact]
    public void AFreshHitWaitsAQuarterSecondThenTheTrailCoversTheGapInPointFourSeconds()
    {
        bar.UpdateValue(0.6f, false, 0f);
        Assert.Equal(0.4f / 0.4f, bar.speed, 4);
        Assert.Equal(0.25f, bar.remainingTimeToChange, 4);

        Tick(0.25f);
        Assert.Equal(1f, bar.Trailing, 4);
        Tick(0.2f);
        Assert.Equal(0.8f, bar.Trailing, 3);
        Tick(0.25f);
        Assert.Equal(0.6f, bar.Trailing, 4);
        Assert.True(bar.IsShown);
    }

    [Fact]
    public void ASecondHitDuringTheCatchUpKeepsTheDelayAndRecomputesTheSpeedOverPointSixFive()
    {
        bar.UpdateValue(0.6f, false, 0f);
        Tick(0.1f);
        bar.UpdateValue(0.4f, false, 0f);

        Assert.Equal(0.15f, bar.remainingTimeToChange, 3);
        Assert.Equal((1f - 0.4f) / 0.65f, bar.speed, 4);
    }

    [Fact]
    public void ARegenerationMovesOnlyTheFrontAndTheTrailJumpsUpToItOnTheNextTick()
    {
        bar.UpdateValue(0.5f, false, 0f);
        Tick(1f);
        Assert.Equal(0.5f, bar.Trailing, 4);
        var hide = bar.remainingTimeToHide;

        bar.UpdateValue(0.7f, true, 0f);
        Assert.Equal(0.7f, bar.Front);
        Assert.Equal(0.5f, bar.Trailing, 4);
        Assert.Equal(hide, bar.remainingTimeToHide);

        bar.Process(0.01f);
        Assert.Equal(0.7f, bar.Trailing);
    }

    [Fact]
    public void ANegativeShareShowsZeroHealthAndTheBarHidesOnceTheTrailHasRunDown()
    {
        bar.hp = new Orv.Engine.Scenes.GameObject("hp").AddComponent<Orv.Engine.UI.TextLabel>();
        bar.UpdateValue(-0.2f, false, 0f);
        Assert.Equal("0", bar.hp.Text);
        Assert.Equal(0f, bar.Front);

        Tick(0.6f);
        Assert.True(bar.IsShown);
        Tick(0.1f);
        Assert.Equal(0f, bar.Trailing);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void TheBarHidesTwoSecondsAfterItsLastChange()
    {
        bar.UpdateValue(0.9f, false, 0f);
        Tick(1.95f);
        Assert.True(bar.IsShown);
        Tick(0.1f);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void ABarWithoutAWorldCameraShowsUnturnedAndTurnsWithTheCameraOnceItHasOne()
    {
        var canvas = bar.GameObject.AddComponent<Orv.Engine.UI.Canvas>();
        canvas.renderMode = Orv.Engine.UI.CanvasRenderMode.WorldSpace;
        bar.canvasC = canvas;
        bar.canvas = bar.GameObject.AddComponent<Orv.Engine.UI.RectTransform>();
        bar.UpdateValue(0.5f, false, 0f);
        Assert.Equal(System.Numerics.Quaternion.Identity, bar.Transform.Rotation);

        var camera = new Orv.Engine.Scenes.GameObject("cam").AddComponent<Orv.Engine.Rendering.Camera>();
        canvas.worldCamera = camera;
        camera.Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f);
        bar.Process(0.01f);
        Assert.Equal(camera.Transform.Rotation, bar.Transform.Rotation);

        camera.Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(-0.4f, 0.2f, 0f);
        bar.Process(0.01f);
        Assert.Equal(camera.Transform.Rotation, bar.Transform.Rotation);
    }
}
