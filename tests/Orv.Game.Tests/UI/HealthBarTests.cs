/*
 * Drives an enemy's health bar by hand, without a running scene loop, and checks its numbers step
 * by step. UpdateValue sets the front share at once and arms two countdowns, one before the
 * trailing share starts to catch up and one before the bar hides. Process then advances both by
 * the time it is given, which is why nearly every test is an UpdateValue followed by Tick. The
 * tests share one bar field, filled by the constructor, and xUnit makes a new instance of the
 * class for each test, so no state carries over.
 */
using Orv.Features.Enemies;

namespace Orv.Game.Tests.UI;

public sealed class HealthBarTests : GameTest
{
    private readonly HPBarAPI _bar;

    public HealthBarTests()
    {
        _bar = new Orv.Engine.Scenes.GameObject("bar").AddComponent<HPBarAPI>();
        _bar.maxHP = 100f;
    }

    private void Tick(float seconds, float dt = 0.05f)
    {
        // The small margin absorbs float error in the summed steps: five times 0.05 may land just
        // under 0.25, and a sixth step would then run.
        for (var t = 0f; t < seconds - 1e-4f; t += dt) _bar.Process(dt);
    }

    // A respawn sets the loot again: the label keeps its string while the loot reads the same.
    [Fact]
    public void TheLootLabelReadsAsItsTextAndKeepsItsStringForTheSameLoot()
    {
        _bar.costView = new Orv.Engine.Scenes.GameObject("loot").AddComponent<Orv.Engine.UI.TextLabel>();
        var loot = new Orv.Features.Looting.LootResources { [Orv.Core.Economy.ResourceType.Gold] = 7f, [Orv.Core.Economy.ResourceType.WolfsTooth] = 1f };

        _bar.UpdateCost(loot);
        var first = _bar.costView.Text;
        Assert.Equal(HPBarAPI.LootText(loot), first);
        Assert.Contains("7", first);
        _bar.UpdateCost(loot);
        Assert.Same(first, _bar.costView.Text);

        // The same loot object is changed in place, so a label that compared references alone
        // would keep the old string here.
        loot[Orv.Core.Economy.ResourceType.Gold] = 9f;
        _bar.UpdateCost(loot);
        Assert.Equal(HPBarAPI.LootText(loot), _bar.costView.Text);
        Assert.NotEqual(first, _bar.costView.Text);
    }

    [Fact]
    public void AFreshHitWaitsAQuarterSecondThenTheTrailCoversTheGapInPointFourSeconds()
    {
        _bar.UpdateValue(0.6f, false, 0f);
        // The gap is 1 - 0.6 = 0.4 of the bar, to be covered in 0.4 s, which gives a speed of 1
        // per second.
        Assert.Equal(0.4f / 0.4f, _bar.speed, 4);
        Assert.Equal(0.25f, _bar.remainingTimeToChange, 4);

        Tick(0.25f);
        Assert.Equal(1f, _bar.Trailing, 4);
        Tick(0.2f);
        Assert.Equal(0.8f, _bar.Trailing, 3);
        // At speed 1 this step would carry the trail from 0.8 to 0.55; it has to stop at the
        // front, 0.6.
        Tick(0.25f);
        Assert.Equal(0.6f, _bar.Trailing, 4);
        Assert.True(_bar.IsShown);
    }

    [Fact]
    public void ASecondHitDuringTheCatchUpKeepsTheDelayAndRecomputesTheSpeedOverPointSixFive()
    {
        _bar.UpdateValue(0.6f, false, 0f);
        Tick(0.1f);
        _bar.UpdateValue(0.4f, false, 0f);

        // 0.1 s of the 0.25 s delay is used up, and the second hit does not start it anew. The
        // trail has not moved yet, so the new gap is measured from 1.
        Assert.Equal(0.15f, _bar.remainingTimeToChange, 3);
        Assert.Equal((1f - 0.4f) / 0.65f, _bar.speed, 4);
    }

    [Fact]
    public void ARegenerationMovesOnlyTheFrontAndTheTrailJumpsUpToItOnTheNextTick()
    {
        _bar.UpdateValue(0.5f, false, 0f);
        Tick(1f);
        Assert.Equal(0.5f, _bar.Trailing, 4);
        var hide = _bar.remainingTimeToHide;

        _bar.UpdateValue(0.7f, true, 0f);
        Assert.Equal(0.7f, _bar.Front);
        Assert.Equal(0.5f, _bar.Trailing, 4);
        Assert.Equal(hide, _bar.remainingTimeToHide);

        _bar.Process(0.01f);
        Assert.Equal(0.7f, _bar.Trailing);
    }

    [Fact]
    public void ANegativeShareShowsZeroHealthAndTheBarHidesOnceTheTrailHasRunDown()
    {
        _bar.hp = new Orv.Engine.Scenes.GameObject("hp").AddComponent<Orv.Engine.UI.TextLabel>();
        _bar.UpdateValue(-0.2f, false, 0f);
        Assert.Equal("0", _bar.hp.Text);
        Assert.Equal(0f, _bar.Front);

        // Delay and catch-up take 0.25 + 0.4 = 0.65 s, so the bar is still up at 0.6 s and gone at
        // 0.7 s, long before the usual two seconds.
        Tick(0.6f);
        Assert.True(_bar.IsShown);
        Tick(0.1f);
        Assert.Equal(0f, _bar.Trailing);
        Assert.False(_bar.IsShown);
    }

    [Fact]
    public void TheBarHidesTwoSecondsAfterItsLastChange()
    {
        _bar.UpdateValue(0.9f, false, 0f);
        Tick(1.95f);
        Assert.True(_bar.IsShown);
        Tick(0.1f);
        Assert.False(_bar.IsShown);
    }

    [Fact]
    public void ABarWithoutAWorldCameraShowsUnturnedAndTurnsWithTheCameraOnceItHasOne()
    {
        var canvas = _bar.GameObject.AddComponent<Orv.Engine.UI.Canvas>();
        canvas.renderMode = Orv.Engine.UI.CanvasRenderMode.WorldSpace;
        _bar.canvasC = canvas;
        _bar.canvas = _bar.GameObject.AddComponent<Orv.Engine.UI.RectTransform>();
        _bar.UpdateValue(0.5f, false, 0f);
        Assert.Equal(System.Numerics.Quaternion.Identity, _bar.Transform.Rotation);

        var camera = new Orv.Engine.Scenes.GameObject("cam").AddComponent<Orv.Engine.Rendering.Camera>();
        canvas.worldCamera = camera;
        camera.Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f);
        _bar.Process(0.01f);
        Assert.Equal(camera.Transform.Rotation, _bar.Transform.Rotation);

        // A second turn shows that the rotation is taken over on each tick and not just when the
        // camera is first found.
        camera.Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(-0.4f, 0.2f, 0f);
        _bar.Process(0.01f);
        Assert.Equal(camera.Transform.Rotation, _bar.Transform.Rotation);
    }
}
