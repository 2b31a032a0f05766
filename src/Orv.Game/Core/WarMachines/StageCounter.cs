namespace Orv.Core.WarMachines;

// Tells everyone who waits on the main war-machine stage counter that it moved, whichever stored copy of the counter
// was written (each reader keeps its own copy of the value).
public sealed class StageCounter
{
    public event Action<int> Changed = delegate { };

    public void Raise(int value) => Changed(value);
}
