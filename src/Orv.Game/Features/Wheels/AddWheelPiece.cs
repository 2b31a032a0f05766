using Orv.Core.Economy;

namespace Orv.Features.Wheels;

// One piece of the ad wheel: the resource and amount it pays, and its sector.
public sealed class AddWheelPiece : IWheelSector
{
    public string icon;
    public ResourceType resourceType;
    public float amountRes;
    public float chance;
    public float rightLineAngle;
    public float centerAngle;
    public float halfAngle;

    public AddWheelPiece(ResourceType resourceType, string icon, float amountRes)
    {
        this.resourceType = resourceType;
        this.icon = icon;
        this.amountRes = amountRes;
    }

    public float CenterAngle => centerAngle;

    public float HalfAngle => halfAngle;
}
