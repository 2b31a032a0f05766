using Orv.Core.Cloud;
using Orv.Engine.Prefs;

namespace Orv.Cloud.Tests.Support;

/// <summary>One install of the game: its own preference store and its own connection to the cloud server.</summary>
public sealed class Device : IDisposable
{
    public Device(Uri server, HttpMessageHandler? handler = null)
    {
        Connection = new CloudConnection(server, handler);
    }

    public TestPreferenceStore Store { get; } = new();

    public CloudConnection Connection { get; }

    /// <summary>Makes this device the running one: its store is the game's, and the cloud save talks through it.</summary>
    public void Activate()
    {
        PlayerPrefs.Install(Store);
        CloudVariables.ForgetLoadedState();
        FirebaseDatabaseStorage.Install(Connection.Auth, Connection.Database);
    }

    public void Dispose() => Connection.Dispose();
}
