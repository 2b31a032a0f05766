using Orv.Core.Json;
using Orv.Core.Resources;

namespace Orv.Features.Looting;

// A spawner's chance table; designers' data that no code reads.
public sealed class Chances : VantorSerializedDictionary<ResourceType, SingleResource>;
