using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Engine.Hosting;

public sealed class HostOptions
{
    public string? ProfileDir { get; init; }

    public string? DataRoot { get; init; }

    /// <summary>A store to use instead of the profile's file (tests).</summary>
    public IPreferenceStore? Store { get; init; }

    public IClock? Clock { get; init; }

    /// <summary>A scene to start in instead of the project's first (demos, tools).</summary>
    public string? FirstScene { get; init; }
}
