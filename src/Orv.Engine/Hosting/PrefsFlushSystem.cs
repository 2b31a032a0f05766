using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Engine.Hosting;

/// <summary>Writes the preference store at the end of every frame that changed it, and when focus is lost or the app quits.</summary>
public sealed class PrefsFlushSystem(IPreferenceStore store) : IEngineSystem
{
    public int Order => int.MaxValue;

    public void EndOfFrame() => Flush();

    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Flush();
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused) Flush();
    }

    public void OnApplicationQuit() => Flush();

    private void Flush()
    {
        if (!store.IsDirty) return;
        try { store.Save(); }
        catch (Exception e) { Log.Exception(e, "Preference store flush failed"); }
    }
}
