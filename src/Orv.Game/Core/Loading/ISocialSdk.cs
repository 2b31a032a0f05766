
namespace Orv.Core.Loading;

// The social network's SDK: initialised once, then told that the app was activated.
public interface ISocialSdk
{
    bool IsInitialized { get; }

    // Completes when the SDK's initialisation callback arrives.
    Task InitializeAsync();

    void ActivateApp();
}
