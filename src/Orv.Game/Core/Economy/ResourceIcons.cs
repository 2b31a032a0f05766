using Orv.Core.Json;

namespace Orv.Core.Economy;

// The icon of each resource type, by the name of its sprite in the user interface's sprite registry.
public sealed class ResourceIcons : VantorSerializedDictionary<ResourceType, string>
{
}
