using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using EngineInput = Orv.Engine.Input.Input;
using Key = Orv.Engine.Input.Key;

namespace Orv.Engine.Tests.Input;

/// <summary>Writes down, each frame, what game code would read from the input.</summary>
public sealed class InputProbe : Behaviour, IUpdate
{
    public readonly List<(long Frame, bool Held, bool Down, bool Up, bool Pointer, Vector2 Stick)> Frames = [];

    public void Update() => Frames.Add((Time.FrameCount, EngineInput.GetKey(Key.W), EngineInput.GetKeyDown(Key.W),
        EngineInput.GetKeyUp(Key.W), EngineInput.GetMouseButton(0), EngineInput.Joystick.Direction));
}
