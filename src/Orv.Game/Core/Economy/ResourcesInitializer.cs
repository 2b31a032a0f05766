using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Core.Economy;

// Creates the wallet's entries, one per resource type in ascending numeric order, and the shared name table, when
// the scene creates it. The only place where wallet entries are made.
public sealed class ResourcesInitializer : Behaviour
{
    public ResourcesData? resourcesData;

    protected override void Awake()
    {
        if (resourcesData is null)
        {
            Log.Error($"ResourcesInitializer on '{GameObject.Path}' has no wallet asset; no resources exist");
            return;
        }
        foreach (var type in Enum.GetValues<ResourceType>().OrderBy(t => (int)t))
        {
            resourcesData.SetResource(new Resource(type));
            ResourceTypes.strings[type] = type.ToString();
        }
    }
}
