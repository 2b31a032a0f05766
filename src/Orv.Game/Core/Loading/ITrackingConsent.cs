
namespace Orv.Core.Loading;

// The tracking-consent step; completes when the platform's consent flow is over.
public interface ITrackingConsent
{
    Task RequestAsync();
}
