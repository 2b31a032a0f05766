namespace Orv.Features.Wheels;

// A wheel piece's sector, in degrees from the pointer.
public interface IWheelSector
{
    float CenterAngle { get; }

    float HalfAngle { get; }
}
