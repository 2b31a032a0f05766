using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.UI.Widgets;

// Turns its object about its own axes by direction × speed degrees per second of game time.
public sealed class Rotator : Behaviour, IUpdate
{
    public Vector3 direction = Vector3.UnitY;
    public float speed = 90f;

    public void Update()
    {
        var euler = direction * speed * Time.DeltaTime * (MathF.PI / 180f);
        if (euler == Vector3.Zero) return;
        Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(euler.Y, euler.X, euler.Z);
    }
}
