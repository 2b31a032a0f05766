using Orv.Engine.Diagnostics;

namespace Orv.Features.Promo;

// Desktop stand-in: a computer has no phone apps installed, so every app counts as not installed. It says so once.
public sealed class DesktopAppInstallCheck : IAppInstallCheck
{
    private bool _noted;

    public bool IsAppInstalled(string package)
    {
        if (!_noted)
        {
            _noted = true;
            Log.Info("Desktop stand-in: app installation check (no package manager; every app counts as not installed)");
        }
        return false;
    }
}
