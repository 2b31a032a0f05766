namespace Orv.Engine.Navigation;

public enum NavObstacleShape
{
    /// <summary>A box of <see cref="NavObstacle.size"/>, turned with the object about the vertical axis.</summary>
    Box,

    /// <summary>An upright cylinder of <see cref="NavObstacle.radius"/>.</summary>
    Capsule,
}
