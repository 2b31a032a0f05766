using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Buildings;

// The game's own scenes with their buildings, one boot per "session"; a second boot on the same store is the
// game started again.
public sealed class BaseWorld : IDisposable
{
    public const string TimersCohortKey = "ABTest_BuildingTimers_CurrentCohort";

    // Cohort 0 of "BuildingTimers" (buildings at once) unless the store says otherwise; beforeBoot installs a test's
    // stand-ins once the registry is fresh.
    public BaseWorld(MemoryPreferenceStore? store = null, Action? beforeBoot = null)
    {
        store ??= new MemoryPreferenceStore();
        if (!store.HasKey(TimersCohortKey)) store.SetInt(TimersCohortKey, 0);
        // A returning install: its cohorts are final from the first frame.
        store.SetInt("isTestInitialized", 1);
        Orv.Services.ABTests.ABTestingSystem.ResetStatics();
        Scope = new GameScope(store);
        beforeBoot?.Invoke();
        Boot();
    }

    public GameScope Scope { get; }

    public TestWorld World { get; private set; } = null!;

    public Player Hero => Service<Player>.Get()!;

    public ResourcesData Wallet => Hero.resourcesData!;

    public void Boot()
    {
        World = new TestWorld(TestWorld.RealDataRoot);
        World.BootRealGame();
        World.Step(5);
    }

    // Closes the game (the store keeps what was written) and starts it again after the given wall-clock time.
    public void Restart(long secondsClosed)
    {
        World.Runtime.Quit();
        World.Dispose();
        Scope.Manual.Advance(secondsClosed);
        Boot();
    }

    public T Building<T>(string name) where T : ABuilding =>
        World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ABuilding>(includeInactive: true))
            .OfType<T>().Single(b => b.BuildingName == name);

    public void Give(ResourceType type, float amount) => Wallet.GetResource(type).ChangeAmount(amount, "Test");

    // One wall-clock second, a frame after it.
    public void Tick(long seconds = 1)
    {
        Scope.Manual.Advance(seconds);
        World.Step();
    }

    public void Dispose()
    {
        World.Dispose();
        Scope.Dispose();
    }
}
