namespace Orv.Engine.Tests.Ecs.Systems;

/// <summary>What the scene-installed test systems did, in order. Engine tests run one at a time; each clears it.</summary>
internal static class EcsJournal
{
    public static readonly List<string> Entries = [];
}
