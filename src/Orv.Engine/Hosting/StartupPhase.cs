namespace Orv.Engine.Hosting;

/// <summary>The host's start-up phases, in the order it runs them (see <see cref="RunAtStartupAttribute"/>).</summary>
public enum StartupPhase
{
    /// <summary>Before anything of the game runs: the store and the clock are installed.</summary>
    SubsystemRegistration = 0,

    /// <summary>The game's assemblies are registered with the data loader.</summary>
    AfterAssembliesLoaded = 1,

    /// <summary>Before the first frame is shown.</summary>
    BeforeSplashScreen = 2,

    /// <summary>Before the first scene is built.</summary>
    BeforeSceneLoad = 3,

    /// <summary>The first scene is built (its objects are awake), before its first frame.</summary>
    AfterSceneLoad = 4,
}
