using System.Numerics;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Inputs;

/// <summary>Writes down, each frame, what game code would read from the input.</summary>
public sealed class InputProbe : Behaviour, IUpdate
{
    public readonly List<(long Frame, bool Held, bool Down, bool Up, bool Pointer, Vector2 Stick)> Frames = [];

    public void Update() => Frames.Add((Time.FrameCount, Input.GetKey(Key.W), Input.GetKeyDown(Key.W),
        Input.GetKeyUp(Key.W), Input.GetMouseButton(0), Input.Joystick.Direction));
}
