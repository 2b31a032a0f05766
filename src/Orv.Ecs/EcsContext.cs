using System.Runtime.CompilerServices;
using Orv.Engine.Hosting;

namespace Orv.Ecs;

/// <summary>
/// The ECS state of one engine runtime: its default world, its startup and the installers waiting for one. Each
/// runtime (a game run, a test) has its own; code that runs without a runtime shares the one of its host state.
/// </summary>
internal sealed class EcsContext
{
    private static readonly ConditionalWeakTable<Runtime, EcsContext> PerRuntime = new();

    public EcsWorld? World;
    public EcsStartup? Startup;
    public readonly List<EcsInstaller> WaitingInstallers = [];

    public static EcsContext Current =>
        Runtime.CurrentOrNull is { } runtime ? PerRuntime.GetValue(runtime, static _ => new EcsContext()) : HostState.Current.Local<EcsContext>();
}
