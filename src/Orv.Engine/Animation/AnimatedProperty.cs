namespace Orv.Engine.Animation;

/// <summary>The transform property a clip curve drives; rotations are keyed as Euler angles in degrees.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}
