namespace Orv.Core.Economy;

// The name of each resource type as sprite tags and texts use it; filled once at start-up by ResourcesInitializer.
public static class ResourceTypes
{
    public static readonly Dictionary<ResourceType, string> strings = new();
}
