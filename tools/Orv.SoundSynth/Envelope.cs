namespace Orv.SoundSynth;

/// <summary>
/// The loudness over a note's life: a linear attack to 1, an exponential decay towards <see cref="Sustain"/> with
/// time constant <see cref="Decay"/>, and a linear release over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck sound: quick attack, then a fall to silence.</summary>
    public static Envelope Hit(double decay, double attack = 0.002) => new(attack, decay, 0, Math.Min(0.01, decay));

    /// <summary>A held note with short edges.</summary>
    public static Envelope Held(double attack = 0.005, double release = 0.03) => new(attack, 1e9, 1, release);

    public double At(double t, double duration)
    {
        if (t < 0 || t >= duration) return 0;
        var level = t < Attack ? t / Attack : Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
        var untilEnd = duration - t;
        if (untilEnd < Release) level *= untilEnd / Release;
        return level;
    }
}
