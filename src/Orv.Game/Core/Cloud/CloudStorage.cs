using Orv.Engine.Diagnostics;

namespace Orv.Core.Cloud;

/// <summary>
/// The cloud save as the game's flow sees it: fetch of the short record, upload and restore. Failures of the
/// services come back as logged, harmless results. Awaited on the main thread; every await resumes there.
/// </summary>
public sealed class CloudStorage
{
    /// <summary>How many restores replaced the local values so far; a savable cached before the last one is stale.</summary>
    internal int Restores { get; private set; }

    private CloudStorage() { }

    /// <summary>Raised once after a restore replaced the local values; savables re-read on it.</summary>
    public event Action? DataReloaded;

    /// <summary>Raised before an upload reads the registry, inside a registry batch.</summary>
    public event Action? SaveRequested;

    public async Task<CloudStorageShortDiff<T>> FetchShortData<T>()
        where T : class
    {
        try
        {
            return await FirebaseDatabaseStorage.FetchShortData<T>();
        }
        catch (Exception e)
        {
            Log.Exception(e, "CloudStorage: fetching the short record failed");
            return new(null, null);
        }
    }

    /// <summary>
    /// Replaces the local synced values with the cloud save. True when they were replaced, after which
    /// <see cref="DataReloaded"/> has been raised; false when there was nothing to restore or it failed, in which
    /// case the local store is as it was and nothing is raised.
    /// </summary>
    public async Task<bool> OverrideLocalPrefsFromCloud<T>()
        where T : class
    {
        bool restored;
        try
        {
            restored = await FirebaseDatabaseStorage.OverrideLocalPrefsFromCloud<T>();
        }
        catch (Exception e)
        {
            Log.Exception(e, "CloudStorage: restoring the cloud save failed; local values kept");
            return false;
        }
        if (restored)
        {
            Restores++;
            DataReloaded?.Invoke();
        }
        return restored;
    }

    public async Task<bool> PushLocalPrefsToCloud<T>(T shortData)
        where T : class
    {
        using (new CloudVariables.SaveBatch())
        {
            SaveRequested?.Invoke();
        }
        try
        {
            return await FirebaseDatabaseStorage.PushLocalPrefsToCloud(shortData);
        }
        catch (Exception e)
        {
            Log.Exception(e, "CloudStorage: uploading the save failed");
            return false;
        }
    }
}
