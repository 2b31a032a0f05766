/*
 * Registers itself as the dependency check in Awake and answers true through an already completed
 * task, without inspecting anything.
 */
using Orv.Core.Loading;
using Orv.Core.Services;

namespace Orv.Services.Startup;

public sealed class DesktopHostedServicesCheck : DesktopStandIn, IHostedServicesCheck
{
    protected override void Awake() => Service<IHostedServicesCheck>.Set(this);

    public Task<bool> CheckAndFixDependenciesAsync()
    {
        Note("hosted services dependency check (nothing to check or repair on the desktop)");
        return Task.FromResult(true);
    }
}
