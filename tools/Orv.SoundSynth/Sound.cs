namespace Orv.SoundSynth;

/// <summary>
/// A mono sample buffer at 22050 Hz that recipes draw into. With <see cref="Wraps"/> set, what runs past the end
/// continues at the start, so a loop joins without a click.
/// </summary>
public sealed class Sound
{
    public const int Rate = 22050;

    public Sound(double seconds, bool wraps = false)
    {
        Data = new float[(int)Math.Round(seconds * Rate)];
        Wraps = wraps;
    }

    public float[] Data { get; }

    public bool Wraps { get; }

    public double Seconds => (double)Data.Length / Rate;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose frequency glides
    /// exponentially from <paramref name="from"/> to <paramref name="to"/> Hz, with an optional vibrato.
    /// </summary>
    public void Tone(double start, double duration, Wave wave, double from, double to, Envelope env, double gain,
        double duty = 0.5, double vibratoHz = 0, double vibratoDepth = 0)
    {
        var n = (int)(duration * Rate);
        var s0 = (int)(start * Rate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var k = duration <= 0 ? 0 : t / duration;
            var f = from * Math.Pow(to / from, k);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / Rate;
            phase -= Math.Floor(phase);
            Put(s0 + i, Osc(wave, phase, duty) * env.At(t, duration) * gain);
        }
    }

    /// <summary>
    /// Adds filtered noise: a resonant band around a centre that glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> (a low-pass when <paramref name="lowPass"/> is set).
    /// </summary>
    public void Noise(double start, double duration, double fromHz, double toHz, Envelope env, double gain, Rng rng,
        bool lowPass = false, double resonance = 0.7)
    {
        var n = (int)(duration * Rate);
        var s0 = (int)(start * Rate);
        double low = 0, band = 0;
        var damping = Math.Clamp(2 * (1 - resonance), 0.1, 2);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var k = duration <= 0 ? 0 : t / duration;
            var fc = Math.Min(fromHz * Math.Pow(toHz / fromHz, k), Rate / 6.0);
            var f = 2 * Math.Sin(Math.PI * fc / Rate);
            var x = rng.NextSigned();
            low += f * band;
            var high = x - low - damping * band;
            band += f * high;
            Put(s0 + i, (lowPass ? low : band) * env.At(t, duration) * gain);
        }
    }

    /// <summary>Bends the whole sound through a soft saturation (for explosions and distortion).</summary>
    public void Saturate(double drive)
    {
        var norm = Math.Tanh(drive);
        for (var i = 0; i < Data.Length; i++) Data[i] = (float)(Math.Tanh(Data[i] * drive) / norm);
    }

    /// <summary>A one-pole low-pass over the whole sound.</summary>
    public void Smooth(double cutoffHz)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / Rate);
        double y = Wraps && Data.Length > 0 ? Data[^1] : 0;
        for (var i = 0; i < Data.Length; i++)
        {
            y += a * (Data[i] - y);
            Data[i] = (float)y;
        }
    }

    /// <summary>Scales the sound so its loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalize(double peak = 0.89)
    {
        var max = 0f;
        foreach (var v in Data) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        var g = (float)(peak / max);
        for (var i = 0; i < Data.Length; i++) Data[i] *= g;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public void FadeEdges(double seconds = 0.003)
    {
        var n = Math.Min((int)(seconds * Rate), Data.Length / 2);
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            Data[i] *= g;
            Data[^(i + 1)] *= g;
        }
    }

    private void Put(int index, double value)
    {
        if (Wraps) index = ((index % Data.Length) + Data.Length) % Data.Length;
        else if (index < 0 || index >= Data.Length) return;
        Data[index] += (float)value;
    }

    private static double Osc(Wave wave, double phase, double duty) => wave switch
    {
        Wave.Square => phase < duty ? 1 : -1,
        Wave.Triangle => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase,
        Wave.Saw => 2 * phase - 1,
        _ => Math.Sin(2 * Math.PI * phase),
    };
}
