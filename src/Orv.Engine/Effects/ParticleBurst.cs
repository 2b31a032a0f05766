namespace Orv.Engine.Effects;

/// <summary><see cref="count"/> particles at <see cref="time"/> of each emitter cycle, repeated <see cref="cycles"/> times <see cref="interval"/> apart.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
    public int cycles = 1;
    public float interval = 0.01f;
}
