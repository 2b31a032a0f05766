namespace Orv.Core.Cloud;

/// <summary>The signed-in user of the hosted services, as the cloud storage sees it.</summary>
public interface ICloudAuth
{
    /// <summary>The signed-in user's id, or null while nobody is signed in.</summary>
    string? UserId { get; }
}
