/*
 * Drives GameData in a headless test world and checks its clock validation, its wallet and kill
 * reports, and its stop event. Create builds the component around a shared wallet, Focus starts a
 * clock check, and Answer completes the oldest waiting date request, so the calls go in that
 * order. The fake date source leaves its tasks unfinished, which lets a test decide when and in
 * what order replies arrive. Some tests remove that source before Create, so that the check falls
 * back to the latest time seen or to an installed cloud connection. The report tests read the
 * recorded analytics events, or collect them through a sink of their own.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Game;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;

namespace Orv.Game.Tests.Core.Game;

public sealed class GameDataTests : GameTest
{
    /// <summary>
    /// The same wallet goes to the initializer and to GameData, so a change made through this field
    /// is the one GameData reports.
    /// </summary>
    private readonly ResourcesData _wallet = new();
    private readonly FakeDateSource _dates = new();
    private GameData _data = null!;

    /// <summary>
    /// The source must be registered before Create, because the launch itself already asks for the
    /// date.
    /// </summary>
    public GameDataTests() => Service<IServerDateSource>.Set(_dates);

    /// <summary>
    /// Every request stays pending until a test completes it, which makes late, failed and
    /// out-of-order replies possible.
    /// </summary>
    private sealed class FakeDateSource : IServerDateSource
    {
        public readonly Queue<TaskCompletionSource<DateTimeOffset?>> Pending = new();
        /// <summary>
        /// Counts the launch request too, because Create clears the queue but not this number.
        /// </summary>
        public int Requests;

        public Task<DateTimeOffset?> GetServerDateAsync(CancellationToken cancellationToken)
        {
            Requests++;
            var source = new TaskCompletionSource<DateTimeOffset?>();
            Pending.Enqueue(source);
            return source.Task;
        }
    }

    private GameData Create(bool withWallet = true)
    {
        var go = new GameObject("GameData");
        // The object stays inactive while the components are added and their fields set, so
        // activation finds the wallet in place.
        go.SetActive(false);
        if (withWallet)
        {
            var init = go.AddComponent<ResourcesInitializer>();
            init.resourcesData = _wallet;
        }
        _data = go.AddComponent<GameData>();
        _data.resourcesData = _wallet;
        go.SetActive(true);
        world.Step();
        // The launch's own check; the tests below start theirs by focus, which makes it stale.
        _launchRequests = _dates.Pending.Count;
        // Without this, the first Dequeue in a test would return the launch request instead of the
        // one its own Focus made. The launch task is never completed.
        _dates.Pending.Clear();
        return _data;
    }

    private int _launchRequests;

    private void Focus()
    {
        world.Runtime.SetFocus(true);
    }

    /// <summary>
    /// Requires a pending request, as Dequeue throws on an empty queue. The steps afterwards give
    /// the waiting check time to resume and write its flag before the test asserts.
    /// </summary>
    private void Answer(DateTimeOffset? date)
    {
        _dates.Pending.Dequeue().SetResult(date);
        world.Step(2);
    }

    /// <summary>
    /// Positive offsets put the server ahead of the device clock, negative ones behind it.
    /// </summary>
    private static DateTimeOffset Server(long offsetFromDevice) => DateTimeOffset.FromUnixTimeSeconds(GameScope.Start + offsetFromDevice);

    [Fact]
    public void EveryLaunchStartsUnvalidatedAndRegistersTheHolder()
    {
        // A leftover "True" from an earlier run must not survive the launch. The date request is
        // still unanswered here, so the flag has to read false in memory and in the store.
        PlayerPrefs.SetString("isValidated", "True");
        Create();

        Assert.False(_data.isValidated.Value);
        Assert.Equal("False", PlayerPrefs.GetString("isValidated"));
        Assert.Same(_data, Service<GameData>.Get());
    }

    /// <summary>
    /// The limit is exclusive and works in both directions: 299 seconds off passes, 300 does not.
    /// </summary>
    [Theory]
    [InlineData(299, true)]
    [InlineData(-299, true)]
    [InlineData(300, false)]
    [InlineData(-3600, false)]
    public void TheClockIsValidOnlyWithinThreeHundredSecondsOfTheServer(long offset, bool valid)
    {
        Create();
        // Starting from the opposite value makes the test fail if the check never writes the flag.
        _data.isValidated.Value = !valid;

        Focus();
        Answer(Server(offset));

        Assert.Equal(valid, _data.isValidated.Value);
        Assert.True(scope.Logged(valid ? "Validation: OK" : "Validation: HYEK"));
    }

    [Fact]
    public void AnUnreadableDateOrAFailedRequestClearsTheFlag()
    {
        // A good answer first sets the flag to true, so that the null reply can be seen to clear
        // it; it is set again by hand before the failing request.
        Create();
        Focus();
        Answer(Server(0));
        Assert.True(_data.isValidated.Value);

        Focus();
        Answer(null);
        Assert.False(_data.isValidated.Value);

        _data.isValidated.Value = true;
        Focus();
        _dates.Pending.Dequeue().SetException(new HttpRequestException("offline"));
        world.Step(2);
        Assert.False(_data.isValidated.Value);
        Assert.True(scope.Logged(LogLevel.Warning, "Validation: HYEK (offline)"));
    }

    [Fact]
    public void OnlyTheLatestCheckDecides()
    {
        Create();
        Focus();
        Focus();
        // Taking the older request out of the queue makes Answer reach the newer one. The older
        // then fails last, and its failure must not clear the flag the newer one set.
        var first = _dates.Pending.Dequeue();

        Answer(Server(10));
        first.SetException(new HttpRequestException("late failure"));
        world.Step(2);

        Assert.True(_data.isValidated.Value);
    }

    [Fact]
    public void TheLaunchChecksTheClockAsTheFirstFocusWould()
    {
        Create();
        Assert.Equal(1, _launchRequests);
        Assert.False(_data.isValidated.Value);
    }

    [Fact]
    public void WithoutADateServerTheClockIsJudgedByTheLatestTimeTheGameHasSeen()
    {
        // Must precede Create, whose launch check picks its way of judging the clock by whether a
        // source is registered.
        Service<IServerDateSource>.Set(null);
        Create();
        Assert.True(_data.isValidated.Value, "a first launch has seen no time yet");
        Assert.Equal(GameScope.Start, DeviceClock.HighWater);
        Assert.Equal(0, _dates.Requests);

        // Time goes on: the mark follows while the clock is trusted.
        scope.Manual.UtcNowSeconds = GameScope.Start + 7200;
        // The mark is not moved at the moment the clock jumps, so the world runs until it catches
        // up, for at most 3900 steps.
        world.Runtime.RunUntil(() => DeviceClock.HighWater == GameScope.Start + 7200, TestWorld.Dt, 60 * 65);
        Assert.Equal(GameScope.Start + 7200, DeviceClock.HighWater);

        // A little back (within the tolerance) is still fine; a day back is not, and leaves the mark alone.
        scope.Manual.UtcNowSeconds = GameScope.Start + 7000;
        Focus();
        world.Step();
        Assert.True(_data.isValidated.Value);
        scope.Manual.UtcNowSeconds = GameScope.Start + 7200 - 86400;
        Focus();
        world.Step();
        Assert.False(_data.isValidated.Value);
        Assert.True(scope.Logged(LogLevel.Warning, "behind the latest time the game has seen"));
        // If the mark followed a clock that was set back, the next check would accept the wrong
        // time.
        Assert.Equal(GameScope.Start + 7200, DeviceClock.HighWater);
    }

    [Fact]
    public void TheMarkOutlivesTheRunInTheStore()
    {
        Service<IServerDateSource>.Set(null);
        // Plays the part of an earlier run that saw a time one hour ahead of the present device
        // clock, so the launch finds the clock 3600 seconds behind.
        PlayerPrefs.SetString(DeviceClock.HighWaterKey, (GameScope.Start + 3600).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Create();
        Assert.False(_data.isValidated.Value);
    }

    /// <summary>
    /// A server sharing the device clock would always agree with it, so it is not asked and the
    /// latest time seen decides. Otherwise the date header is used, and 5000 seconds is far outside
    /// the limit of 300.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void OurInProcessServerIsNotAskedForTheDateButOneElsewhereIs(bool sharesClock, int requests)
    {
        Service<IServerDateSource>.Set(null);
        var handler = new DateHandler(DateTimeOffset.FromUnixTimeSeconds(GameScope.Start + 5000));
        Orv.Core.Cloud.CloudServices.Install(new Orv.Core.Cloud.CloudConnection(new Uri("http://127.0.0.1:9/"), handler) { SharesDeviceClock = sharesClock });
        try
        {
            Create();
            // With 0 expected requests the first condition holds at once, so it is the log line
            // that shows the check has finished.
            world.Runtime.RunUntil(() => handler.Requests >= requests && scope.Logged("Validation:"), TestWorld.Dt, 300);
            Assert.Equal(requests, handler.Requests);
            // The server elsewhere is 5000 s ahead of the device: the clock is off. Our own server proves nothing.
            Assert.Equal(sharesClock, _data.isValidated.Value);
        }
        finally
        {
            // The connection is installed statically and would otherwise reach later tests.
            Orv.Core.Cloud.CloudServices.Uninstall();
        }
    }

    private sealed class DateHandler(DateTimeOffset date) : HttpMessageHandler
    {
        public int Requests;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The HTTP client may call the handler from another thread, so the counter is raised
            // atomically.
            Interlocked.Increment(ref Requests);
            var response = new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("{}") };
            response.Headers.Date = date;
            return Task.FromResult(response);
        }
    }

    [Fact]
    public void WalletChangesAreReportedExceptZeroOnesAndEachKillSendsTheTotal()
    {
        Create();
        var gold = _wallet.GetResource(ResourceType.Gold);

        gold.ChangeAmount(0, "None");
        gold.ChangeAmount(12.5f, "Loot");
        _data.killedWolfs.Value++;
        _data.killedWolfs.Value++;

        var reports = scope.Events("GameData");
        // The zero change leaves no event, and kills are sent as the running total, 1 and then 2,
        // rather than as 1 each time.
        Assert.Equal(["""{"Gold":"12.5"}""", """{"Enemies":"1"}""", """{"Enemies":"2"}"""], reports.Select(e => e.Params.GetRawText()));
        // Each of the three reports also goes out once as a cohort event.
        Assert.Equal(3, scope.Events("CohortData").Count);
    }

    private sealed class Hero : Behaviour, IHeroPosition
    {
        public System.Numerics.Vector3 HeroPosition => Transform.Position;
    }

    // Writes each event into one kept buffer, as the file sink does, but keeps the lines instead of appending them.
    private sealed class BufferSink : IAnalyticsSink, IDisposable
    {
        private readonly ArrayBufferWriter<byte> _line = new(1024);
        private readonly Utf8JsonWriter _writer;
        public readonly List<string> Lines = [];
        /// <summary>
        /// Turned off for measuring, because building a string for each line would itself allocate.
        /// </summary>
        public bool Keep = true;

        public BufferSink() => _writer = new Utf8JsonWriter(_line);

        public void Dispose() => _writer.Dispose();

        public void Send(string service, string eventName, IReadOnlyDictionary<string, object?> parameters)
        {
            // Buffer and writer are both reset so each event starts as a fresh JSON document. The
            // flush further down must come before the buffer is read, or the last bytes are
            // missing.
            _line.ResetWrittenCount();
            _writer.Reset(_line);
            _writer.WriteStartObject();
            _writer.WriteString("name", eventName);
            _writer.WritePropertyName("params");
            AnalyticsJson.WriteValue(_writer, parameters);
            _writer.WriteEndObject();
            _writer.Flush();
            if (Keep) Lines.Add(Encoding.UTF8.GetString(_line.WrittenSpan));
        }
    }

    [Fact]
    public void AKillsWalletAndCounterRecordsReadAsBeforeAndAllocateNothingOnceWarm()
    {
        Create();
        var hero = new GameObject("hero").AddComponent<Hero>();
        hero.Transform.Position = new System.Numerics.Vector3(3, 0, -7.25f);
        Service<IHeroPosition>.Set(hero);
        using var sink = new BufferSink();
        AnalyticsSinks.Install(sink);
        var gold = _wallet.GetResource(ResourceType.Gold);

        // One wallet change produces three records in a fixed order, the plain report, its cohort
        // copy and the replay entry, while a kill produces only the first two.
        gold.ChangeAmount(7f, "ResourceLoot");
        _data.killedWolfs.Value++;
        Assert.Equal(
        [
            """{"name":"GameData","params":{"Gold":"7"}}""",
            """{"name":"CohortData","params":{"0":{"GameData":{"Gold":"7"}}}}""",
            // The position as the record's own text helper writes it.
            """{"name":"Replay","params":{"Resources":{"Gold":{"ResourceLoot|7|total_7":{"Position":""" + $"\"{Resource.PositionText(hero.Transform.Position)}\"" + "}}}}}",
            """{"name":"GameData","params":{"Enemies":"1"}}""",
            """{"name":"CohortData","params":{"0":{"GameData":{"Enemies":"1"}}}}""",
        ], sink.Lines);

        sink.Keep = false;
        // The amounts themselves are left out: this test's in-memory store boxes what it keeps, the game's does not.
        var kills = 0;
        // The logging methods are called directly, so the stored amounts stay untouched, and the
        // kill number rises each time so the text is not the same on every pass.
        var rounds = AllocationRounds.Measure(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                gold.Log(0.25f, "ResourceLoot");
                _data.KilledWolfsChanged(kills++);
            }
        }, warmRounds: 0);
        Assert.True(rounds.Steady == 0, rounds.ToString());
    }

    [Fact]
    public void StoppingTheAppRaisesOnGameStoppedOnPauseFocusLossAndQuit()
    {
        Create();
        var stops = 0;
        _data.onGameStopped += () => stops++;

        // Resuming is not a stop. The pause, focus loss and quit that follow each raise the event,
        // even though the app is already paused by then.
        world.Runtime.SetPaused(false);
        Assert.Equal(0, stops);
        world.Runtime.SetPaused(true);
        world.Runtime.SetFocus(false);
        world.Runtime.Quit();

        Assert.Equal(3, stops);
    }
}
