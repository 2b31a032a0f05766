using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;

namespace Orv.Features.WarMachines;

// Scenery the war machine breaks by driving into it: its trigger goes off and the broken look replaces the whole one.
public sealed class DestroyOnTouch : Behaviour, ITriggerReceiver
{
    public const string MachineTag = "Machine";

    public GameObject? original;
    public GameObject? destroyed;
    [NonSerialized] public Collider? collider;

    protected override void Awake() => collider = GetComponent<Collider>();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(MachineTag)) return;
        if (collider is not null) collider.Enabled = false;
        original?.SetActive(false);
        destroyed?.SetActive(true);
    }

    public void Restore()
    {
        if (collider is not null) collider.Enabled = true;
        original?.SetActive(true);
        destroyed?.SetActive(false);
    }
}
