using Orv.Engine.Hosting;

namespace Orv.Core.Economy;

// The name of each resource type as sprite tags and texts use it; filled once at start-up by ResourcesInitializer.
public static class ResourceTypes
{
    public static Dictionary<ResourceType, string> strings => HostState.Current.Local<HostStatics>().Strings;

    // Filled per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public readonly Dictionary<ResourceType, string> Strings = new();
    }
}
