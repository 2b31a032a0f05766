/*
 * Runs the base LevelController through a Probe whose win and lose answers the test sets by hand,
 * so no map or machine is involved. Begin binds a saved counter and starts the stage, Hold keeps
 * an answer true for a number of frames, and the result is read from the stage, the wallet, the
 * counters and the logged events. A stage ends once a test has held for a quarter of a second in
 * all, so each test steps well past that or stops just short of it.
 */
using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.Features.WarMachines;

// The stage flow on its own: when a stage ends, what a win pays and counts, and the play-time minutes.
public sealed class StageFlowTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly TestWorld _world = new();
    private readonly ResourcesData _wallet = new();
    private readonly Probe _stage;
    private readonly SavableInt _main = new("WM_CURRENT_LEVEL", 0);
    private readonly SavableInt _bonus = new("START_BONUS_LEVEL", 0);

    // A mode whose tests the test sets.
    private sealed class Probe : LevelController
    {
        public bool win;
        public bool lose;
        /// <summary>
        /// Counts the frames handed to the mode's own logic; frames in which an end test holds are
        /// not among them.
        /// </summary>
        public int processed;

        public override string Details => "Probe";

        public override string Value => "";

        public override bool WinCondition() => win;

        public override bool LoseCondition() => lose;

        public override void Process() => processed++;

        public override void Setup()
        {
        }

        public override void Destroy()
        {
        }
    }

    public StageFlowTests()
    {
        var go = new GameObject("initializer");
        go.SetActive(false);
        go.AddComponent<ResourcesInitializer>().resourcesData = _wallet;
        go.SetActive(true);
        Service<ResourcesData>.Set(_wallet);
        _stage = new GameObject("Probe Stage").AddComponent<Probe>();
        _world.Step();
    }

    public void Dispose()
    {
        _world.Dispose();
        _scope.Dispose();
    }

    private void Begin(SavableInt counter, bool isBonus)
    {
        // Set comes before Init, so the stage starts with its counter and bonus flag known.
        _stage.Set(counter, isBonus);
        _stage.Init();
    }

    // Frames of 1/60 s in which the given test holds.
    private void Hold(int frames, bool win = false, bool lose = false)
    {
        _stage.win = win;
        _stage.lose = lose;
        _world.Step(frames);
        // Both answers are cleared, so frames stepped later do not add to the delay by accident.
        _stage.win = _stage.lose = false;
    }

    [Fact]
    public void AFrameInWhichBothTestsHoldCountsTowardALoss()
    {
        Begin(_main, false);
        _stage.win = _stage.lose = true;
        // The cap of 40 frames, about 0.67 s, keeps the loop finite if the stage does not end.
        for (var i = 0; i < 40 && _stage.lastResult is null; i++) _world.Step();
        // The result is nullable and null fails here too, so this also proves that the stage
        // ended.
        Assert.False(_stage.lastResult);
        Assert.Equal(0, _main.Value);
        Assert.Equal(0f, _wallet[ResourceType.Bolt]);
    }

    [Theory]
    // 0.1 s, a lapse, 0.2 s: the delay is a sum, so the stage ends.
    [InlineData(6, 12, true)]
    // 0.1 s twice is short of a quarter of a second.
    [InlineData(6, 6, false)]
    public void TheEndDelayAddsUpTheFramesATestHeldInWhetherOrNotTheyFollowEachOther(int first, int second, bool ends)
    {
        Begin(_main, false);
        Hold(first, win: true);
        Hold(30);
        // Only the 30 idle frames were processed, not the 6 winning ones before them.
        Assert.Equal(30, _stage.processed);
        Hold(second, win: true);
        // One more held frame after the sum is reached lets the stage act on it. In the short case
        // it makes 13 frames, 0.217 s, still under 0.25.
        Hold(1, win: true);
        Assert.Equal(ends, _stage.isStopped);
        Assert.Equal(ends ? true : null, _stage.lastResult);
    }

    [Theory]
    [InlineData(true, 5f, 5f, 1)]
    [InlineData(false, 0f, 0f, 0)]
    public void AWinAtCounterZeroPaysTheChestAndRaisesTheCounterInThatFrameALossPaysNothing(bool win, float bolts, float stars, int counter)
    {
        Begin(_main, false);
        _stage.win = win;
        _stage.lose = !win;
        for (var i = 0; i < 40 && _stage.lastResult is null; i++)
        {
            _world.Step();
            // Checked inside the loop, since a payment made a frame late would look the same after
            // it.
            if (_stage.lastResult is not null)
            {
                // Paid and counted in the frame the stage ended.
                Assert.Equal(bolts, _wallet[ResourceType.Bolt]);
                Assert.Equal(counter, _main.Value);
            }
        }
        Assert.Equal(win, _stage.lastResult);
        Assert.Equal(bolts, _wallet[ResourceType.Bolt]);
        Assert.Equal(stars, _wallet[ResourceType.Star]);
        Assert.Equal(counter, _main.Value);
        var events = _scope.Events("WarMachines");
        // The event carries the counter the stage was played at, 0, although a win has already
        // raised the counter to 1.
        Assert.Contains(events, e => e.Params.TryGetProperty(win ? "LevelPassed" : "LevelFailed", out var v) && v.GetString() == "0");
    }

    [Fact]
    public void AWonBonusStageRaisesOnlyTheBonusCounterAndPaysNoChest()
    {
        // A main counter other than zero shows that the bonus win neither raises nor resets it.
        _main.Value = 3;
        Begin(_bonus, true);
        // 20 frames are 0.33 s, enough to pass the end delay.
        Hold(20, win: true);
        Assert.True(_stage.lastResult);
        Assert.Equal(1, _bonus.Value);
        Assert.Equal(3, _main.Value);
        Assert.Equal(0f, _wallet[ResourceType.Bolt]);
        Assert.Equal(0f, _wallet[ResourceType.Star]);
    }

    [Fact]
    public void PlayTimeMinutesReportsTheMinutesPlayedBeforeEachNewMinute()
    {
        Begin(_main, false);
        // Two minutes and 5 frames cross exactly two minute marks, so two events are expected.
        _world.Step(60 * 60 * 2 + 5);
        var minutes = _scope.Events("WarMachines")
            .Where(e => e.Params.TryGetProperty("PlayTimeMinutes", out _)).Select(e => e.Params.GetProperty("PlayTimeMinutes").GetString()).ToList();
        // Each event gives the total before its minute is added: "0" at the first mark, "1" at the
        // second.
        Assert.Equal(["0", "1"], minutes);
        // A new SavableFloat on the same key reads the stored total, which by then counts both
        // minutes.
        Assert.Equal(2f, new SavableFloat("WM_PLAYTIME", 0f).Value);
    }
}
