namespace Orv.Engine.Inputs;

/// <summary>An event of an input script: due at <see cref="Time"/> seconds of frame time, written on <see cref="Line"/>.</summary>
public readonly record struct TimedInputEvent(double Time, InputEvent Event, int Line);
