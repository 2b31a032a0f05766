namespace Orv.Engine.Tests.Ecs;

/// <summary>Tests that touch process-wide state (the log sinks, the default world) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EcsStaticStateCollection
{
    public const string Name = "Ecs static state";
}
