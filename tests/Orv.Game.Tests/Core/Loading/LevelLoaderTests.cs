/*
 * Drives LevelLoader through start-up and scene loading, frame by frame, over three scenes of one
 * object each. The constructor registers a single fake under five service interfaces; a test sets
 * that fake's answers, calls CreateLoader to build the window and the loader, then steps the
 * world, often through RunToLoaded. The fake writes its calls into _journal, so tests can compare
 * the order of the steps and the window text at that moment, while the captured log tells done,
 * failed and timed-out steps apart. Two theories check the bar arithmetic and the window without
 * running a load.
 */
using Orv.Core;
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Loading;

namespace Orv.Game.Tests.Core.Loading;

public sealed class LevelLoaderTests : GameTest
{
    /// <summary>
    /// Steps are entered as name, blank, window text; ActivateApp and SetAdvertiserTracking add a
    /// bare word, so a search for "activate" must match the whole entry.
    /// </summary>
    private readonly List<string> _journal = [];
    private readonly Services _services;
    private LevelLoader _loader = null!;
    private LoadLevelWindow _window = null!;

    public LevelLoaderTests()
    {
        world.Write("scenes/m.json", """{ "name": "Main", "objects": [ { "name": "main thing" } ] }""");
        world.Write("scenes/w.json", """{ "name": "World", "objects": [ { "name": "world thing" } ] }""");
        world.Write("scenes/d.json", """{ "name": "Dungeon", "objects": [ { "name": "dungeon thing" } ] }""");
        // The fake reads _window only when a step calls it, so it can be made while _window is
        // still unset; CreateLoader has to run before any step does.
        _services = new Services(this);
        // One instance stands behind five separate registrations, so a test can clear one
        // interface and leave the other four working.
        Service<IHostedServicesCheck>.Set(_services);
        Service<ITrackingConsent>.Set(_services);
        Service<ISocialSdk>.Set(_services);
        Service<IGameServicesSignIn>.Set(_services);
        Service<ICloudSaveLogin>.Set(_services);
    }

    // Every start-up service in one; each call notes the window's text as it stands when the step begins.
    private sealed class Services(LevelLoaderTests test) : IHostedServicesCheck, ITrackingConsent, ISocialSdk, IGameServicesSignIn, ICloudSaveLogin
    {
        /// <summary>
        /// Null answers true at once; a test puts in a pending task to hold the first step open, or
        /// a finished false one to report failure.
        /// </summary>
        public Task<bool>? checkResult;
        public Exception? sdkThrows;
        public int signInStatus;

        public bool IsInitialized { get; private set; }

        public Task<bool> CheckAndFixDependenciesAsync() => Note("check", checkResult ?? Task.FromResult(true));

        public Task RequestAsync() => Note("consent", Task.CompletedTask);

        public Task InitializeAsync()
        {
            // Noted before the throw, so a failing step still leaves its journal entry. The
            // exception leaves the call itself and not a returned task, and IsInitialized stays
            // false.
            Note("sdk", 0);
            if (sdkThrows is not null) throw sdkThrows;
            IsInitialized = true;
            return Task.CompletedTask;
        }

        public void ActivateApp() => test._journal.Add("activate");

        public void SetAdvertiserTracking(bool tracking, bool idCollection) => test._journal.Add("advertiser");

        /// <summary>
        /// The status is delivered before Authenticate returns, so the loader's callback has to
        /// cope with being called synchronously.
        /// </summary>
        public void Authenticate(Action<int> onStatus) => onStatus(Note("sign-in", signInStatus));

        public Task<bool> Login() => Note("login", Task.FromResult(true));

        /// <summary>
        /// Passes the result through unchanged, which lets a member journal its call and answer in
        /// one expression.
        /// </summary>
        private T Note<T>(string what, T result)
        {
            test._journal.Add(what + " " + test._window.ShownText);
            return result;
        }
    }

    /// <summary>
    /// The fields are assigned after AddComponent but before any frame is stepped. The setUp
    /// callback runs last, so it can override the defaults, as the timeout test does with
    /// stepTimeout.
    /// </summary>
    private void CreateLoader(Action<LevelLoader>? setUp = null)
    {
        _window = new GameObject("window").AddComponent<LoadLevelWindow>();
        _loader = new GameObject("loader").AddComponent<LevelLoader>();
        _loader.mainScene = new SceneReference("scenes/m.json");
        _loader.worldScene = new SceneReference("scenes/w.json");
        _loader.currentScene = _loader.worldScene;
        _loader.ladderDungeonScene = new SceneReference("scenes/d.json");
        _loader.loadLevelWindow = _window;
        setUp?.Invoke(_loader);
    }

    /// <summary>
    /// The result of RunUntil is asserted, so a loader that never sets its flag fails the test here
    /// and not in a later, less clear assertion.
    /// </summary>
    private void RunToLoaded(float dt = TestWorld.Dt) =>
        Assert.True(world.Runtime.RunUntil(() => _loader.loadingFinishied, dt, 2000));

    [Fact]
    public void TheStepsRunInOrderEachWithItsTextAndAThrowingStepIsLoggedAndSkipped()
    {
        _services.sdkThrows = new InvalidOperationException("sdk down");
        CreateLoader();

        RunToLoaded();

        // The whole journal is compared, so this also shows that neither "activate" nor
        // "advertiser" was called once the SDK had thrown.
        Assert.Equal(["check Init Firebase.", "consent Init ATT.", "sdk Init Facebook.", "sign-in Init Social Services.", "login Fetching saves."], _journal);
        Assert.True(scope.Logged(LogLevel.Error, "Startup: 'Init Facebook' failed"));
        Assert.True(scope.Logged(LogLevel.Error, "sdk down"));
        Assert.True(scope.Logged(LogLevel.Info, "Startup: 'Fetching saves' done"));
    }

    [Fact]
    public void AStepTextCyclesItsDotsEveryThreeTenthsOfASecondWhileTheStepRuns()
    {
        var check = new TaskCompletionSource<bool>();
        _services.checkResult = check.Task;
        CreateLoader();
        // Two frames of 0.05 s only add up to the waiting time and the text is still empty; the
        // third frame starts the first step.
        world.Runtime.Run(2, 0.05f);
        Assert.Equal("", _window.ShownText); // the sequence waits a tenth of a second first
        world.Runtime.Run(1, 0.05f);
        Assert.Equal("Init Firebase.", _window.ShownText);

        var texts = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Three frames of 0.1 s make one text change per pass: from one dot to two, three,
            // back to one, then two.
            world.Runtime.Run(3, 0.1f);
            texts.Add(_window.ShownText);
        }
        Assert.Equal(["Init Firebase..", "Init Firebase...", "Init Firebase.", "Init Firebase.."], texts);

        check.SetResult(true);
        world.Runtime.Run(2, 0.01f);
        Assert.Equal("consent Init ATT.", _journal[1]);
    }

    /// <summary>
    /// The timeout is measured with StepClock and not with frame time, so the test moves the clock
    /// by hand. The step starts at 0; at 1.9 it is still waiting, at 2 the limit of 2 s is reached
    /// and the next steps follow.
    /// </summary>
    [Fact]
    public void AStepThatNeverFinishesTimesOutAndTheSequenceGoesOn()
    {
        var seconds = 0d;
        GameEnvironment.Current.StepClock = () => seconds;
        _services.checkResult = new TaskCompletionSource<bool>().Task;
        CreateLoader(l => l.stepTimeout = 2f);
        // These frames let the first step begin while the clock reads 0; moving the clock earlier
        // would shift the moment the timeout counts from.
        world.Runtime.Run(10, 0.1f);
        seconds = 1.9;

        world.Runtime.Run(10, 0.1f);
        Assert.Equal(["check Init Firebase."], _journal);

        seconds = 2;
        RunToLoaded(0.1f);
        Assert.True(scope.Logged(LogLevel.Warning, "'Init Firebase' did not finish within 2 s"));
        Assert.Contains("login Fetching saves.", _journal);
    }

    /// <summary>
    /// A false result and a nonzero status are answers, not exceptions: they are logged as
    /// warnings, whereas a throwing step is logged as an error.
    /// </summary>
    [Fact]
    public void AReportedFailureIsLoggedAsAFailureNotAsSuccess()
    {
        _services.checkResult = Task.FromResult(false);
        _services.signInStatus = 7;
        CreateLoader();

        RunToLoaded();

        Assert.True(scope.Logged(LogLevel.Warning, "'Init Firebase' failed"));
        Assert.True(scope.Logged(LogLevel.Warning, "answered status 7"));
        Assert.True(scope.Logged(LogLevel.Warning, "'Init Social Services' failed"));
        Assert.False(scope.Logged("'Init Firebase' done"));
    }

    [Fact]
    public void AMissingServiceFailsOnlyItsStep()
    {
        // Clearing the registration makes the loader log the missing interface by name;
        // ActivateApp is then not called, yet the last step still runs.
        Service<ISocialSdk>.Set(null);
        CreateLoader();

        RunToLoaded();

        Assert.True(scope.Logged(LogLevel.Warning, "no ISocialSdk is registered for 'Init Facebook'"));
        Assert.DoesNotContain("activate", _journal);
        Assert.Contains("login Fetching saves.", _journal);
    }

    /// <summary>
    /// The two shares are multiplied, not compared: a mean of 0.45 is half of 0.9, and half a
    /// second is half of the full time, so the bar is 0.5 * 0.5 = 0.25 where the smaller share
    /// would give 0.5. A mean of 1 still ends at 1, and negative time gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(0.45f, 0.5f, 0.25f)]
    [InlineData(0.9f, 0.25f, 0.25f)]
    [InlineData(0.9f, 3f, 1f)]
    [InlineData(1f, 3f, 1f)]
    [InlineData(0.3f, -1f, 0f)]
    public void TheBarIsTheMeanProgressOverNineTenthsFillingNoFasterThanOneSecond(float mean, float elapsed, float bar) =>
        Assert.Equal(bar, LevelLoader.BarValue(mean, elapsed), 5);

    /// <summary>
    /// Halves round up: 0.125 is 12.5 percent and shows 13%, where rounding to even would give 12%.
    /// </summary>
    [Theory]
    [InlineData(0.456f, "46%")]
    [InlineData(1f, "100%")]
    [InlineData(0.125f, "13%")]
    [InlineData(0f, "0%")]
    public void TheWindowShowsTheBarAsAFillAndAWholePercentage(float value, string text)
    {
        var go = new GameObject("w");
        // Kept inactive while it is put together, so image and text are assigned before the window
        // is switched on.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var w = go.AddComponent<LoadLevelWindow>();
        w.image = go.AddComponent<Image>();
        w.text = new GameObject("label").AddComponent<TextLabel>();
        go.SetActive(true);

        w.SetText("Init ATT.");
        Assert.Equal("Init ATT.", w.text.Text);
        w.Refresh(value);

        Assert.Equal((value, text), (w.Progress, w.ShownText));
        Assert.Equal((value, text), (w.image.FillAmount, w.text.Text));
    }

    [Fact]
    public void LoadingEndsWithTheMainSceneActiveTheWindowHiddenAndTheAnnouncementsInOrder()
    {
        CreateLoader();
        var order = new List<string>();
        var bars = new List<float>();
        // The flag is read inside the handler, so the entry proves that loadingFinishied was
        // already set when the event was raised.
        LevelLoader.OnGameLoaded += () => order.Add("OnGameLoaded " + _loader.loadingFinishied);
        _loader.Loaded += () => order.Add("Loaded");
        var remover = new GameObject("remover");
        // Inactive until its loader is assigned, so the component is not switched on without one.
        remover.SetActive(false);
        remover.AddComponent<OnLoadRemover>().loader = _loader;
        remover.SetActive(true);

        while (!_loader.loadingFinishied)
        {
            world.Step();
            // Step texts end in dots and only the bar's text ends in a percent sign, so this
            // leaves out the start-up phase.
            if (_window.ShownText.EndsWith('%')) bars.Add(_window.Progress);
        }
        world.Step();

        Assert.Equal(["OnGameLoaded True", "Loaded"], order);
        Assert.Equal("Main", world.Runtime.Scenes.ActiveScene.Name);
        Assert.False(_window.GameObject.ActiveSelf);
        Assert.True(remover.IsDestroyed);
        Assert.Equal(0f, bars[0]);
        // The main scene is requested before the world, and it is the active one at the end
        // although currentScene was set to the world.
        Assert.Equal(["scenes/m.json", "scenes/w.json"], _loader.asyncOperations.Select(o => o.Path));
        // A routine load time is information, not a warning.
        Assert.True(scope.Logged(LogLevel.Info, "LoadingTime: "));
        Assert.True(scope.Logged(LogLevel.Info, "LoadingTime Since Startup: "));
        Assert.False(scope.Logged(LogLevel.Warning, "LoadingTime"));
    }

    [Fact]
    public void ObjectsBelowAnEnablerAreSwitchedOnOneRealSecondAfterTheAnnouncement()
    {
        var root = new GameObject("delayed");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var grandchild = new GameObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        child.SetActive(false);
        // The grandchild has its own flag off as well, so enabling only the direct children would
        // leave it switched off.
        grandchild.SetActive(false);
        root.AddComponent<EnableChildrenAfterGameLoaded>();
        CreateLoader();
        RunToLoaded();

        // Pausing shows that the delay ignores game time: nine frames give 0.9 s and nothing
        // changes, two more give 1.1 s and the children come on.
        using (world.Runtime.Time.Pause.Push("paused game"))
        {
            world.Runtime.Run(9, 0.1f);
            Assert.False(child.ActiveSelf);
            world.Runtime.Run(2, 0.1f);
        }

        Assert.True(child.ActiveSelf);
        Assert.True(grandchild.ActiveSelf);
    }

    [Fact]
    public void TheDungeonLoadsBesideTheWorldAndGoesAgainWithoutWindowOrEvents()
    {
        CreateLoader();
        RunToLoaded();
        // Lets the first load's announcements pass before the counter is attached, so that
        // announced counts only what the later loads raise.
        world.Step(2);
        var announced = 0;
        LevelLoader.OnGameLoaded += () => announced++;

        _loader.Load(_loader.ladderDungeonScene);
        world.Step(5);
        var names = world.Runtime.Scenes.LoadedScenes.Select(s => s.Name).ToArray();
        Assert.Contains("Dungeon", names);
        Assert.Contains("World", names);
        Assert.Equal("scenes/d.json", _loader.currentScene.Path);

        // The next level: the dungeon is made again, once.
        _loader.Load(_loader.ladderDungeonScene);
        world.Step(5);
        Assert.Single(world.Runtime.Scenes.LoadedScenes, s => s.Name == "Dungeon");

        // Going back to the world removes the dungeon while the world stays loaded, still without
        // an announcement and with loadingFinishied left true.
        _loader.Load(_loader.worldScene);
        world.Step(5);
        names = world.Runtime.Scenes.LoadedScenes.Select(s => s.Name).ToArray();
        Assert.DoesNotContain("Dungeon", names);
        Assert.Contains("World", names);
        Assert.Equal(0, announced);
        Assert.True(_loader.loadingFinishied);
    }
}
