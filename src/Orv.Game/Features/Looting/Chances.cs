using Orv.Core.Economy;
using Orv.Core.Json;

namespace Orv.Features.Looting;

// A spawner's chance table; designers' data that no code reads.
public sealed class Chances : VantorSerializedDictionary<ResourceType, SingleResource>;
