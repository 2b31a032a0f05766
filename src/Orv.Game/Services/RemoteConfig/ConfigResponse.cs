/*
 * Carries a fetch's origin and outcome to FetchCompleted listeners; error explains a failure.
 */
namespace Orv.Services.RemoteConfig;

public readonly record struct ConfigResponse(ConfigOrigin requestOrigin, ConfigRequestStatus status, string? error = null);
