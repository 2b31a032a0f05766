/*
 * Gives tests a system whose calls can be read back in order from the caller's list.
 */
using Orv.Ecs;

namespace Orv.Engine.Tests.Ecs.Systems;

/// <summary>Writes "name.Phase" into a shared journal on every call; optionally throws in one phase.</summary>
internal sealed class RecordingSystem(string name, List<string> journal, string? throwIn = null)
    : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    /// <summary>
    /// Starts at -1, so a system that never ran differs from one given 0.
    /// </summary>
    public float LastDeltaTime { get; private set; } = -1;

    public void Init(IEcsSystems systems) => Record("Init");

    public void Run(IEcsSystems systems)
    {
        LastDeltaTime = systems.DeltaTime;
        Record("Run");
    }

    public void Destroy(IEcsSystems systems) => Record("Destroy");

    private void Record(string phase)
    {
        // Written before the throw, so a failing phase still shows in the journal.
        journal.Add($"{name}.{phase}");
        if (phase == throwIn) throw new InvalidOperationException($"{name} broke in {phase}");
    }
}
