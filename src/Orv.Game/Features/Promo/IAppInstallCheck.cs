using Orv.Core.Services;

namespace Orv.Features.Promo;

// Whether another app is installed on the device (the platform's package manager asked for a launch intent).
[DefaultService(typeof(DesktopAppInstallCheck))]
public interface IAppInstallCheck
{
    bool IsAppInstalled(string package);
}
