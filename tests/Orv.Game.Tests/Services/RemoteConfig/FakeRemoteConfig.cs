/*
 * Completes its work before a call returns, so a test can check the outcome at once without
 * waiting. Initialising and signing in just set state, and a fetch raises its event with the
 * origin the test has chosen, so set the switches before calling.
 */
using Orv.Services.RemoteConfig;

namespace Orv.Game.Tests.Core.Services.RemoteConfig;

// A remote configuration service that answers from a dictionary, with switches for a missing connection and for
// answers that do not come from the server.
public sealed class FakeRemoteConfig : IRemoteConfigService
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    public bool Online { get; set; } = true;

    public ConfigOrigin Answer { get; set; } = ConfigOrigin.Remote;

    public int Fetches { get; private set; }

    public ServicesCoreState CoreState { get; private set; }

    public bool IsSignedIn { get; private set; }

    /// <summary>
    /// Starts with an empty handler, so a fetch without subscribers needs no null check.
    /// </summary>
    public event Action<ConfigResponse> FetchCompleted = delegate { };

    public string ConfigJson => "{}";

    public Task InitializeCoreAsync(string environment, CancellationToken cancellationToken)
    {
        CoreState = ServicesCoreState.Initialized;
        return Task.CompletedTask;
    }

    public Task SignInAnonymouslyAsync(CancellationToken cancellationToken)
    {
        IsSignedIn = true;
        return Task.CompletedTask;
    }

    public bool CheckForInternetConnection() => Online;

    public void FetchConfigs(object userAttributes, object appAttributes)
    {
        Fetches++;
        // Any origin other than Remote is reported as failed; Online plays no part here.
        FetchCompleted(new ConfigResponse(Answer, Answer == ConfigOrigin.Remote ? ConfigRequestStatus.Success : ConfigRequestStatus.Failed));
    }

    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;
}
