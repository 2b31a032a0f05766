namespace Orv.Ecs;

/// <summary>A system with one-time set-up, called once before its first run.</summary>
public interface IEcsInitSystem : IEcsSystem
{
    /// <summary>Sets the system up: builds its filters, takes its pools and services.</summary>
    void Init(IEcsSystems systems);
}
