/*
 * Registers itself as the consent service in Awake and completes each request at once, carrying no
 * answer back.
 */
using Orv.Core.Loading;
using Orv.Core.Services;

namespace Orv.Services.Startup;

public sealed class DesktopTrackingConsent : DesktopStandIn, ITrackingConsent
{
    protected override void Awake() => Service<ITrackingConsent>.Set(this);

    public Task RequestAsync()
    {
        Note("tracking consent (no consent prompt on the desktop)");
        return Task.CompletedTask;
    }
}
