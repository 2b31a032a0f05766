using Orv.Core.Cloud;
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Features.Players;
using Orv.Testing.Game;
using Orv.UI.Dialogs;

namespace Orv.Cloud.Tests.Support;

/// <summary>
/// One install of the real game: its own preference store kept between starts. Each start runs the game's own
/// scenes on a fresh runtime with a fresh connection to the cloud server (the session lives in memory only).
/// </summary>
public sealed class GameInstall(Uri server)
{
    public MemoryPreferenceStore Store { get; } = new();

    public Uri Server { get; set; } = server;

    public Run Start() => new(this);

    /// <summary>One run of the game, from its first scene; dispose it to quit.</summary>
    public sealed class Run : IDisposable
    {
        private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

        internal Run(GameInstall install)
        {
            Scope = new GameScope(install.Store);
            Connection = new CloudConnection(install.Server, timeout: TimeSpan.FromSeconds(5));
            CloudServices.Install(Connection);
            World = new TestWorld(TestWorld.RealDataRoot);
            var runtime = World.Runtime;
            var project = ProjectSettings.Load(runtime.Assets);
            runtime.Scenes.SetActiveScene(runtime.Scenes.LoadScene(project.FirstScene));
            Loader = Service<LevelLoader>.Get()!;
        }

        public GameScope Scope { get; }

        public CloudConnection Connection { get; }

        public TestWorld World { get; }

        public LevelLoader Loader { get; }

        public Player Hero => Service<Player>.Get()!;

        public RestoreSavesWindow Dialog => Service<RestoreSavesWindow>.Get()!;

        /// <summary>Runs frames until the restore question shows or the game has loaded; true for the question.</summary>
        public bool RunUntilAskedOrLoaded()
        {
            Assert.True(World.Runtime.StepUntil(() => Loader.loadingFinishied || Service<RestoreSavesWindow>.Get() is { isVisible: true }, Wait),
                "the game neither asked nor loaded");
            return !Loader.loadingFinishied;
        }

        public void RunUntilLoaded()
        {
            Assert.True(World.Runtime.StepUntil(() => Loader.loadingFinishied, Wait), "the game did not load");
            Assert.Null(World.Runtime.FatalError);
            World.Step(3);
        }

        /// <summary>Runs frames until the task ends, as the game would while it waits on the server.</summary>
        public T Await<T>(Task<T> task)
        {
            Assert.True(World.Runtime.StepUntil(() => task.IsCompleted, Wait), "the task did not end");
            return task.GetAwaiter().GetResult();
        }

        public void RunUntil(Func<bool> done, string what) => Assert.True(World.Runtime.StepUntil(done, Wait), what);

        public void Dispose()
        {
            PlayerPrefs.Save();
            World.Dispose();
            CloudServices.Uninstall();
            Connection.Dispose();
            Scope.Dispose();
        }
    }
}
