namespace Orv.Core.Economy;

public sealed partial class Cost
{
    // Amount per resource type, enumerated in insertion order: a new type goes to the end, a changed amount keeps its
    // place, a removed type leaves.
    public sealed class ResourcesMap : OrderedDictionary<ResourceType, float>
    {
    }
}
