/*
 * Binds the serialized dictionary to ResourceType keys and Resource values, adding no behaviour.
 */
using Orv.Core.Json;

namespace Orv.Core.Resources;

public sealed class Resources : VantorSerializedDictionary<ResourceType, Resource>
{
}
