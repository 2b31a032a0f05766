using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;

namespace Orv.Bench.Physics;

/// <summary>A receiver that only counts, so the benchmark measures the delivery and not the game.</summary>
public sealed class TriggerCounter : Behaviour, ITriggerReceiver
{
    public int Calls;

    public void OnTriggerEnter(Collider other) => Calls++;

    public void OnTriggerStay(Collider other) => Calls++;

    public void OnTriggerExit(Collider other) => Calls++;
}
