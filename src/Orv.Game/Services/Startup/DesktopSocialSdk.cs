/*
 * Registers itself as the social SDK in Awake; its calls only log, except that InitializeAsync
 * also marks it initialised.
 */
using Orv.Core.Loading;
using Orv.Core.Services;

namespace Orv.Services.Startup;

public sealed class DesktopSocialSdk : DesktopStandIn, ISocialSdk
{
    public bool IsInitialized { get; private set; }

    protected override void Awake() => Service<ISocialSdk>.Set(this);

    public Task InitializeAsync()
    {
        Note("social SDK initialisation (no social network on the desktop)");
        // Set before the completed task is returned, so a caller awaiting it already reads true.
        IsInitialized = true;
        return Task.CompletedTask;
    }

    public void ActivateApp() => Note("social SDK app activation");

    public void SetAdvertiserTracking(bool tracking, bool idCollection) =>
        Note($"social SDK advertiser tracking {(tracking ? "on" : "off")}, advertiser-id collection {(idCollection ? "on" : "off")}");
}
