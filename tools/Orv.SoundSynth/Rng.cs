namespace Orv.SoundSynth;

/// <summary>A small seeded generator (xorshift64*), so the same recipe always gives the same bytes.</summary>
public sealed class Rng(ulong noiseSeed)
{
    private ulong _state = noiseSeed == 0 ? 0x9E3779B97F4A7C15UL : noiseSeed;

    /// <summary>A value in [-1, 1).</summary>
    public double NextSigned() => NextUnit() * 2.0 - 1.0;

    /// <summary>A value in [0, 1).</summary>
    public double NextUnit()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return ((_state * 0x2545F4914F6CDD1DUL) >> 11) * (1.0 / (1UL << 53));
    }
}
