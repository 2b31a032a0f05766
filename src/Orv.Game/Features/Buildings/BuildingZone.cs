using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;

namespace Orv.Features.Buildings;

// The trigger zone of a building: the hero walking in or out opens or closes what the building offers.
public sealed class BuildingZone : Behaviour, ITriggerReceiver
{
    public ABuilding? building;

    protected override void Awake() => building ??= GameObject.GetComponentInParent<ABuilding>(includeInactive: true);

    public void OnTriggerEnter(Collider other) => building?.OnZoneEnter(other);

    public void OnTriggerExit(Collider other) => building?.OnZoneExit(other);
}
