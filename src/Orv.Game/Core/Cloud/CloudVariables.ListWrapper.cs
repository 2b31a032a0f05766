namespace Orv.Core.Cloud;

public static partial class CloudVariables
{
    /// <summary>The stored form of a key set: {"list":[...]}.</summary>
    public sealed class ListWrapper
    {
        public List<string>? list;
    }
}
