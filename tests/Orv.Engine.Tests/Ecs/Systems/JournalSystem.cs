using Orv.Ecs;

namespace Orv.Engine.Tests.Ecs.Systems;

/// <summary>A system that scene data creates by type; it writes "label.Phase" (and the frame time on runs).</summary>
internal sealed class JournalSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    public string label = "";

    public void Init(IEcsSystems systems) => EcsJournal.Entries.Add($"{label}.Init");

    public void Run(IEcsSystems systems) => EcsJournal.Entries.Add($"{label}.Run({systems.DeltaTime:0.###})");

    public void Destroy(IEcsSystems systems) => EcsJournal.Entries.Add($"{label}.Destroy");
}
