/*
 * Start-up progress of the services core; fetching waits for Initialized.
 */
namespace Orv.Services.RemoteConfig;

public enum ServicesCoreState
{
    Uninitialized = 0,
    Initializing = 1,
    Initialized = 2,
}
