namespace Orv.Core.Cloud;

/// <summary>The short record kept on this device next to the one in the database; either may be missing.</summary>
public sealed class CloudStorageShortDiff<T>
    where T : class
{
    public CloudStorageShortDiff(T? local, T? cloud)
    {
        Local = local;
        Cloud = cloud;
    }

    public T? Local { get; }

    public T? Cloud { get; }
}
