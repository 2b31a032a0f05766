/*
 * Maps each resource type to its wallet entry; ResourcesData.SetResource keys entries by their own
 * Type.
 */
using Orv.Core.Json;

namespace Orv.Core.Economy;

public sealed class Resources : VantorSerializedDictionary<ResourceType, Resource>
{
}
