namespace Orv.Engine.Tests.Prefs;

/// <summary>The store tests swap the engine's log sinks, so they run apart from every other test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PrefsTestCollection
{
    public const string Name = "Prefs";
}
