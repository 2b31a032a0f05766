/*
 * Registers itself as the sign-in service in Awake and reports success for each request.
 */
using Orv.Core.Loading;
using Orv.Core.Services;

namespace Orv.Services.Startup;

public sealed class DesktopGameServicesSignIn : DesktopStandIn, IGameServicesSignIn
{
    protected override void Awake() => Service<IGameServicesSignIn>.Set(this);

    public void Authenticate(Action<int> onStatus)
    {
        Note("game services sign-in (no platform game services on the desktop; counted as signed in)");
        // Called before Authenticate returns, not on a later frame.
        onStatus(IGameServicesSignIn.SuccessStatus);
    }
}
