/*
 * Exercises GameData against a fake server clock and a shared wallet: the clock check behind
 * isValidated, the events sent for wallet changes and kills, and the onGameStopped signal. Create
 * builds the component in the test's world, Focus starts a clock check, and Answer completes the
 * oldest open request and steps the world so that the result lands. The fake date source is
 * registered in the constructor, so it is in place before GameData exists; a test that wants no
 * server has to clear it before calling Create.
 */
using Orv.Core.Game;
using Orv.Core.Resources;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Game;

public sealed class GameDataTests : IDisposable
{
    private readonly GameScope scope = new();
    private readonly TestWorld world = new();
    private readonly ResourcesData wallet = new();
    private readonly FakeDateSource dates = new();
    private GameData data = null!;

    public GameDataTests() => Service<IServerDateSource>.Set(dates);

    public void Dispose()
    {
        world.Dispose();
        scope.Dispose();
    }

    private sealed class FakeDateSource : IServerDateSource
    {
        public readonly Queue<TaskCompletionSource<DateTimeOffset?>> Pending = new();
        public int Requests;

        public Task<DateTimeOffset?> GetServerDateAsync(CancellationToken cancellationToken)
        {
            Requests++;
            // The task stays open until a test completes it, which puts the order and the timing
            // of the answers in the test's hands.
            var source = new TaskCompletionSource<DateTimeOffset?>();
            Pending.Enqueue(source);
            return source.Task;
        }
    }

    private GameData Create(bool withWallet = true)
    {
        var go = new GameObject("GameData");
        // The object is inactive while it is put together, so both components have their wallet
        // before activation starts them.
        go.SetActive(false);
        if (withWallet)
        {
            var init = go.AddComponent<ResourcesInitializer>();
            init.resourcesData = wallet;
        }
        data = go.AddComponent<GameData>();
        data.resourcesData = wallet;
        go.SetActive(true);
        world.Step();
        return data;
    }

    private void Focus()
    {
        world.Runtime.SetFocus(true);
    }

    private void Answer(DateTimeOffset? date)
    {
        // Takes the oldest open request. A test that wants to answer a newer one first has to
        // dequeue the older one itself.
        dates.Pending.Dequeue().SetResult(date);
        world.Step(2);
    }

    /// <summary>
    /// GameScope.Start stands for the device clock here, so Server(299) is a server 299 seconds
    /// ahead of the device.
    /// </summary>
    private static DateTimeOffset Server(long offsetFromDevice) => DateTimeOffset.FromUnixTimeSeconds(GameScope.Start + offsetFromDevice);

    [Fact]
    public void EveryLaunchStartsUnvalidatedAndRegistersTheHolder()
    {
        // A value left from an earlier run must not count: the launch has to overwrite it, in the
        // store as well as in memory.
        PlayerPrefs.SetString("isValidated", "True");
        Create();

        Assert.False(data.isValidated.Value);
        Assert.Equal("False", PlayerPrefs.GetString("isValidated"));
        Assert.Same(data, Service<GameData>.Get());
    }

    [Theory]
    [InlineData(299, true)]
    [InlineData(-299, true)]
    [InlineData(300, false)]
    [InlineData(-3600, false)]
    public void TheClockIsValidOnlyWithinThreeHundredSecondsOfTheServer(long offset, bool valid)
    {
        Create();
        // Starting from the opposite value means the final check can pass only if the validation
        // wrote the flag.
        data.isValidated.Value = !valid;

        Focus();
        Answer(Server(offset));

        Assert.Equal(valid, data.isValidated.Value);
        Assert.True(scope.Logged(valid ? "Validation: OK" : "Validation: HYEK"));
    }

    [Fact]
    public void AnUnreadableDateOrAFailedRequestClearsTheFlag()
    {
        Create();
        Focus();
        Answer(Server(0));
        Assert.True(data.isValidated.Value);

        Focus();
        Answer(null);
        Assert.False(data.isValidated.Value);

        // The null answer has already cleared the flag, so it is raised again; otherwise the
        // failing request would prove nothing.
        data.isValidated.Value = true;
        Focus();
        dates.Pending.Dequeue().SetException(new HttpRequestException("offline"));
        world.Step(2);
        Assert.False(data.isValidated.Value);
        Assert.True(scope.Logged(LogLevel.Warning, "Validation: HYEK (offline)"));
    }

    [Fact]
    public void OnlyTheLatestCheckDecides()
    {
        Create();
        Focus();
        Focus();
        // With the older request taken out, Answer completes the newer one. The older one then
        // fails last and must not turn the flag back to false.
        var first = dates.Pending.Dequeue();

        Answer(Server(10));
        first.SetException(new HttpRequestException("late failure"));
        world.Step(2);

        Assert.True(data.isValidated.Value);
    }

    [Fact]
    public void WithoutAnyDateServerTheCheckReportsInvalidWithoutARequest()
    {
        Service<IServerDateSource>.Set(null);
        Create();
        data.isValidated.Value = true;

        Focus();
        world.Step();

        Assert.False(data.isValidated.Value);
        Assert.Equal(0, dates.Requests);
        Assert.True(scope.Logged("no date server"));
    }

    [Fact]
    public void WalletChangesAreReportedExceptZeroOnesAndEachKillSendsTheTotal()
    {
        Create();
        var gold = wallet.GetResource(ResourceType.Gold);

        gold.ChangeAmount(0, "None");
        gold.ChangeAmount(12.5f, "Loot");
        data.killedWolfs.Value++;
        data.killedWolfs.Value++;

        var reports = scope.Events("GameData");
        // The change by 0 leaves no event, and each kill reports the running total (1, then 2)
        // instead of an increment.
        Assert.Equal(["""{"Gold":"12.5"}""", """{"Enemies":"1"}""", """{"Enemies":"2"}"""], reports.Select(e => e.Params.GetRawText()));
        Assert.Equal(3, scope.Events("CohortData").Count);
    }

    [Fact]
    public void StoppingTheAppRaisesOnGameStoppedOnPauseFocusLossAndQuit()
    {
        Create();
        var stops = 0;
        data.onGameStopped += () => stops++;

        world.Runtime.SetPaused(false);
        // Resuming is not a stop. The pause, the focus loss and the quit that follow each add one,
        // which gives 3.
        Assert.Equal(0, stops);
        world.Runtime.SetPaused(true);
        world.Runtime.SetFocus(false);
        world.Runtime.Quit();

        Assert.Equal(3, stops);
    }
}
