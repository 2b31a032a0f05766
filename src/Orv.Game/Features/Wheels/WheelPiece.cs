using Orv.Core.Items;

namespace Orv.Features.Wheels;

// One piece of the crafting wheel: an item type, and its sector (computed from its chance in percent of the circle).
public sealed class WheelPiece : IWheelSector
{
    public string icon = "";
    public ItemType itemType;
    [NonSerialized] public float chance;
    [NonSerialized] public float rightLineAngle;
    [NonSerialized] public float centerAngle;
    [NonSerialized] public float halfAngle;

    public float CenterAngle => centerAngle;

    public float HalfAngle => halfAngle;
}
