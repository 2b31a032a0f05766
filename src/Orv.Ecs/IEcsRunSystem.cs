namespace Orv.Ecs;

/// <summary>A system that runs once per frame, in the order of its group.</summary>
public interface IEcsRunSystem : IEcsSystem
{
    /// <summary>Does this frame's work; <see cref="IEcsSystems.DeltaTime"/> is the frame time.</summary>
    void Run(IEcsSystems systems);
}
