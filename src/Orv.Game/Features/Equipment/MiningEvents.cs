using Orv.Core.Economy;
using Orv.Engine.Hosting;

namespace Orv.Features.Equipment;

// Raised by a world resource node when it is mined out, with its resource type and amount; worn tools count it.
public static class MiningEvents
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static event Action<ResourceType, float>? OnMinedResources
    {
        add => S.OnMinedResources += value;
        remove => S.OnMinedResources -= value;
    }

    public static void RaiseMinedResources(ResourceType type, float amount) => S.OnMinedResources?.Invoke(type, amount);

    // For a new run or a test: nobody listens any more.
    public static void Reset() => S.OnMinedResources = null;

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Action<ResourceType, float>? OnMinedResources;
    }
}
