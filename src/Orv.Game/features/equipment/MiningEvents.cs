using Orv.Core.Economy;

namespace Orv.Features.Equipment;

// Raised by a world resource node when it is mined out, with its resource type and amount; worn tools count it.
public static class MiningEvents
{
    public static event Action<ResourceType, float>? OnMinedResources;

    public static void RaiseMinedResources(ResourceType type, float amount) => OnMinedResources?.Invoke(type, amount);

    // For a new run or a test: nobody listens any more.
    public static void Reset() => OnMinedResources = null;
}
