namespace Orv.Ecs;

/// <summary>A system with clean-up, called once when its group is destroyed or the system is removed.</summary>
public interface IEcsDestroySystem : IEcsSystem
{
    /// <summary>Releases what the system holds.</summary>
    void Destroy(IEcsSystems systems);
}
