
namespace Orv.Core.Loading;

// The social network's SDK: initialised once, then told that the app was activated.
public interface ISocialSdk
{
    bool IsInitialized { get; }

    // Completes when the SDK's initialisation callback arrives.
    Task InitializeAsync();

    void ActivateApp();

    // The advertiser switches the ads need: tracking of the advertiser and collection of its id.
    void SetAdvertiserTracking(bool tracking, bool idCollection);
}
