/*
 * Outcome of a configuration fetch; OrvCloudRemoteConfig reports only Success or Failed.
 */
namespace Orv.Services.RemoteConfig;

public enum ConfigRequestStatus
{
    None = 0,
    Pending = 1,
    Success = 2,
    Failed = 3,
}
