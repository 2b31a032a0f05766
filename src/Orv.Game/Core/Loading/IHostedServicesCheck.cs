
namespace Orv.Core.Loading;

// The hosted services' dependency check and repair. True when the services can be used.
public interface IHostedServicesCheck
{
    Task<bool> CheckAndFixDependenciesAsync();
}
