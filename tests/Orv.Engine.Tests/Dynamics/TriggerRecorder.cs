using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Dynamics;

/// <summary>Writes "enter:Name", "stay:Name" and "exit:Name" of the other collider; with a tag, only for colliders that carry it.</summary>
public sealed class TriggerRecorder : Behaviour, ITriggerReceiver
{
    public string? onlyTag;

    public List<string> Events { get; } = [];

    public int Count(string phase) => Events.Count(e => e.StartsWith(phase + ":", StringComparison.Ordinal));

    public void OnTriggerEnter(Collider other) => Record("enter", other);

    public void OnTriggerStay(Collider other) => Record("stay", other);

    public void OnTriggerExit(Collider other) => Record("exit", other);

    private void Record(string phase, Collider other)
    {
        if (onlyTag is not null && !other.CompareTag(onlyTag)) return;
        Events.Add(phase + ":" + other.Name);
    }
}
