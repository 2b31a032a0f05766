using System.Diagnostics;
using Orv.Core;
using Orv.Engine.Diagnostics;

namespace Orv.UI.Helpers;

// Opens a web address with the desktop's opener. The address goes as one argument, never through a shell, and
// only http and https addresses are opened.
public static class SystemOpener
{
    public const string Opener = "xdg-open";

    public static bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"Not opening '{url}': only http and https addresses are opened");
            return false;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(url!);
        try
        {
            GameEnvironment.Current.StartProcess(info);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
