namespace Orv.Ecs;

/// <summary>What a running system sees of its group.</summary>
public interface IEcsSystems
{
    /// <summary>The world the group works on.</summary>
    EcsWorld World { get; }

    /// <summary>
    /// The frame time in seconds handed to the current run. In the game this is the engine's scaled frame time,
    /// so it is 0 while the game is paused.
    /// </summary>
    float DeltaTime { get; }

    /// <summary>The group's name, used in log lines.</summary>
    string Name { get; }

    /// <summary>The group's systems in run order.</summary>
    IReadOnlyList<IEcsSystem> Systems { get; }
}
