using Orv.Core.Services;

namespace Orv.Services.RemoteConfig;

// The hosted remote configuration: one integer per key, the origin of each answer and the values of the last
// server answer kept for later starts.
[DefaultService(typeof(OrvCloudRemoteConfig))]
public interface IRemoteConfigService
{
    ServicesCoreState CoreState { get; }

    Task InitializeCoreAsync(string environment, CancellationToken cancellationToken);

    bool IsSignedIn { get; }

    Task SignInAnonymouslyAsync(CancellationToken cancellationToken);

    bool CheckForInternetConnection();

    // Raised on the main thread for every fetch.
    event Action<ConfigResponse> FetchCompleted;

    void FetchConfigs(object userAttributes, object appAttributes);

    // The current values as a JSON object text.
    string ConfigJson { get; }

    int GetInt(string key, int defaultValue);
}
