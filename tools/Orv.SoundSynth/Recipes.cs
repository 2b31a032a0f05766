/*
 * Renders the named sounds the tool can write. All pairs each file name with a function, and
 * Program calls those functions one at a time, so nothing is rendered before it is asked for. An
 * effect allocates a Sound, adds tones and noise at offsets in seconds, may bend or filter the
 * mix, and ends in Finish; the Music entries set their own level instead. Random generators are
 * created inside the recipes from fixed seeds, so leaving out or reordering sounds does not alter
 * the others.
 */
namespace Orv.SoundSynth;

/// <summary>The game's sound effects, each a few lines of oscillators, noise and envelopes.</summary>
public static class Recipes
{
    /// <summary>Every sound by file name (without ".wav"), in the order they are written.</summary>
    public static IReadOnlyList<(string Name, Func<Sound> Make)> All { get; } =
    [
        ("click", Click),
        ("button", Button),
        ("window_open", () => Whoosh(0.26, 350, 4200, noiseSeed: 11)),
        ("window_close", () => Whoosh(0.2, 4200, 350, noiseSeed: 12)),
        ("coin", Coin),
        ("hit", Hit),
        ("sword_swing", SwordSwing),
        ("gunshot", () => Gunshot(noiseSeed: 21, body: 95, tail: 0.12)),
        ("gunshot_heavy", () => Gunshot(noiseSeed: 22, body: 70, tail: 0.22)),
        ("explosion", Explosion),
        ("level_up", LevelUp),
        ("enemy_death", EnemyDeath),
        ("footstep_1", () => Footstep(noiseSeed: 31, cutoff: 700, thump: 95)),
        ("footstep_2", () => Footstep(noiseSeed: 32, cutoff: 850, thump: 105)),
        ("footstep_3", () => Footstep(noiseSeed: 33, cutoff: 600, thump: 88)),
        ("wood_chop", WoodChop),
        ("stone_hit", StoneHit),
        ("reward", Reward),
        ("error", Error),
        ("wheel_tick", WheelTick),
        ("dungeon_enter", DungeonEnter),
        ("engine_loop", EngineLoop),
        ("skid_loop", SkidLoop),
        ("music_main", Music.World),
        ("music_dungeon", Music.Dungeon),
        ("music_main_2", Music.World2),
        ("music_main_3", Music.World3),
        ("music_main_4", Music.World4),
        ("footstep_sand_1", () => Footstep(noiseSeed: 41, cutoff: 1600, thump: 70)),
        ("footstep_sand_2", () => Footstep(noiseSeed: 42, cutoff: 1900, thump: 64)),
        ("footstep_snow_1", () => Footstep(noiseSeed: 51, cutoff: 3200, thump: 80)),
        ("footstep_snow_2", () => Footstep(noiseSeed: 52, cutoff: 3600, thump: 76)),
        ("footstep_wood_1", () => Footstep(noiseSeed: 61, cutoff: 500, thump: 150)),
        ("footstep_wood_2", () => Footstep(noiseSeed: 62, cutoff: 560, thump: 165)),
    ];

    /// <summary>
    /// Equal temperament from note 69 at 440 Hz: twelve steps double the frequency, so 57 gives 220
    /// Hz and 81 gives 880 Hz.
    /// </summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static Sound Click()
    {
        var s = new Sound(0.05);
        s.Tone(0, 0.03, Wave.Sine, 1900, 1500, Envelope.Hit(0.006, 0.0005), 0.8);
        s.Noise(0, 0.01, 5000, 3000, Envelope.Hit(0.002, 0.0002), 0.4, new Rng(1));
        return Finish(s);
    }

    private static Sound Button()
    {
        var s = new Sound(0.12);
        s.Tone(0, 0.05, Wave.Square, 520, 700, Envelope.Hit(0.02), 0.35, duty: 0.3);
        s.Tone(0.04, 0.07, Wave.Square, 780, 880, Envelope.Hit(0.03), 0.3, duty: 0.3);
        s.Smooth(5000);
        return Finish(s);
    }

    /// <summary>
    /// Swapping fromHz and toHz turns an opening into a closing: 350 to 4200 puts the sine at 140
    /// to 504 Hz, the reverse at 1680 to 42 Hz. Both must be above zero because the glide uses a
    /// power of their ratio. The envelope scales with length, so a 0.26 s whoosh ends its attack at
    /// 0.117 s.
    /// </summary>
    private static Sound Whoosh(double length, double fromHz, double toHz, ulong noiseSeed)
    {
        var s = new Sound(length + 0.02);
        var swell = new Envelope(length * 0.45, length * 0.25, 0, length * 0.3);
        s.Noise(0, length, fromHz, toHz, swell, 1.0, new Rng(noiseSeed), resonance: 0.8);
        s.Tone(0, length, Wave.Sine, fromHz * 0.4, toHz * 0.12, swell, 0.12);
        return Finish(s);
    }

    private static Sound Coin()
    {
        var s = new Sound(0.45);
        s.Tone(0, 0.07, Wave.Square, Note(83), Note(83), Envelope.Hit(0.05), 0.3, duty: 0.25);
        s.Tone(0.07, 0.36, Wave.Square, Note(88), Note(88), Envelope.Hit(0.12), 0.3, duty: 0.25);
        s.Tone(0.07, 0.36, Wave.Sine, Note(100), Note(100), Envelope.Hit(0.06), 0.12);
        s.Smooth(7000);
        return Finish(s);
    }

    private static Sound Hit()
    {
        var s = new Sound(0.25);
        s.Tone(0, 0.22, Wave.Sine, 140, 45, Envelope.Hit(0.06), 1.0);
        s.Noise(0, 0.08, 900, 200, Envelope.Hit(0.02), 0.7, new Rng(2), lowPass: true);
        // tanh(1.8x) / tanh(1.8) keeps 1 at 1 and lifts quieter samples, 0.5 to about 0.76. The
        // bend depends on the summed gains above, so changing a gain changes the tone as well as
        // the balance.
        s.Saturate(1.8);
        return Finish(s);
    }

    private static Sound SwordSwing()
    {
        var s = new Sound(0.24);
        var arc = new Envelope(0.08, 0.05, 0, 0.1);
        s.Noise(0, 0.22, 2600, 700, arc, 1.0, new Rng(3), resonance: 0.9);
        s.Tone(0.02, 0.18, Wave.Sine, 900, 500, arc, 0.08);
        return Finish(s);
    }

    /// <summary>
    /// tail stretches the buffer, the long noise and its decay together: 0.12 gives 0.2 s, 0.17 s
    /// and 0.036 s. With a tail under 0.02 the buffer would be shorter than the 0.1 s body tone,
    /// whose end would be dropped.
    /// </summary>
    private static Sound Gunshot(ulong noiseSeed, double body, double tail)
    {
        var s = new Sound(tail + 0.08);
        var rng = new Rng(noiseSeed);
        s.Noise(0, 0.015, 6000, 3000, Envelope.Hit(0.004, 0.0003), 0.9, rng, lowPass: true);
        s.Noise(0, tail + 0.05, 3500, 250, Envelope.Hit(tail * 0.3, 0.0005), 0.9, rng, lowPass: true);
        s.Tone(0, 0.1, Wave.Sine, body * 1.6, body * 0.6, Envelope.Hit(0.03), 0.8);
        s.Saturate(2.2);
        return Finish(s);
    }

    private static Sound Explosion()
    {
        var s = new Sound(1.3);
        var rng = new Rng(4);
        s.Noise(0, 1.25, 2500, 120, new Envelope(0.004, 0.35, 0, 0.3), 1.0, rng, lowPass: true);
        s.Noise(0.05, 1.1, 600, 80, new Envelope(0.02, 0.5, 0, 0.4), 0.8, rng, lowPass: true);
        s.Tone(0, 1.0, Wave.Sine, 70, 28, new Envelope(0.005, 0.3, 0, 0.3), 0.9);
        s.Saturate(2.5);
        // Saturation adds high overtones, so the low-pass has to follow it to soften them.
        s.Smooth(3000);
        return Finish(s);
    }

    private static Sound LevelUp()
    {
        var s = new Sound(1.05);
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
            s.Tone(i * 0.09, 0.12, Wave.Square, Note(run[i]), Note(run[i]), Envelope.Hit(0.08), 0.22, duty: 0.25);
        // The run's notes are 0.09 s apart, so the held chord enters at 4 * 0.09 = 0.36 s, in time
        // with the run.
        foreach (var m in new[] { 72, 76, 79, 84 })
            s.Tone(0.36, 0.66, Wave.Square, Note(m), Note(m), new Envelope(0.01, 0.3, 0.35, 0.25), 0.13, duty: 0.5, vibratoHz: 5.5, vibratoDepth: 0.004);
        s.Tone(0.36, 0.66, Wave.Triangle, Note(48), Note(48), new Envelope(0.01, 0.4, 0.4, 0.25), 0.3);
        s.Smooth(6000);
        return Finish(s);
    }

    private static Sound EnemyDeath()
    {
        var s = new Sound(0.6);
        s.Tone(0, 0.55, Wave.Saw, 420, 70, new Envelope(0.005, 0.25, 0.2, 0.15), 0.5, vibratoHz: 18, vibratoDepth: 0.06);
        s.Noise(0, 0.3, 1800, 300, Envelope.Hit(0.1), 0.35, new Rng(5), lowPass: true);
        s.Smooth(3500);
        return Finish(s);
    }

    /// <summary>
    /// cutoff sets how bright the step is and thump its low body; both glide down, 700 to 280 Hz
    /// and 95 to 57 Hz for footstep_1. Sound.Noise caps its frequency at Rate / 6, 3675 Hz, so the
    /// 3600 of footstep_snow_2 is close to the brightest possible.
    /// </summary>
    private static Sound Footstep(ulong noiseSeed, double cutoff, double thump)
    {
        var s = new Sound(0.1);
        s.Noise(0, 0.08, cutoff, cutoff * 0.4, Envelope.Hit(0.018, 0.001), 1.0, new Rng(noiseSeed), lowPass: true);
        s.Tone(0, 0.06, Wave.Sine, thump, thump * 0.6, Envelope.Hit(0.015), 0.4);
        return Finish(s, peak: 0.6);
    }

    private static Sound WoodChop()
    {
        var s = new Sound(0.3);
        s.Noise(0, 0.02, 4000, 1500, Envelope.Hit(0.005, 0.0003), 0.8, new Rng(6));
        s.Tone(0, 0.25, Wave.Sine, 720, 640, Envelope.Hit(0.05), 0.5);
        s.Tone(0, 0.18, Wave.Triangle, 260, 170, Envelope.Hit(0.04), 0.7);
        s.Noise(0, 0.12, 1400, 500, Envelope.Hit(0.03), 0.5, new Rng(7), resonance: 0.85);
        return Finish(s);
    }

    private static Sound StoneHit()
    {
        var s = new Sound(0.4);
        s.Noise(0, 0.015, 7000, 4000, Envelope.Hit(0.004, 0.0002), 0.9, new Rng(8));
        // Frequency, gain and decay of each partial. Higher ones are quieter and fade sooner, and
        // they are not whole multiples of the first, so the result is a knock more than a musical
        // note.
        foreach (var (f, g, d) in new[] { (1180.0, 0.35, 0.09), (1710.0, 0.25, 0.06), (2470.0, 0.2, 0.04), (3390.0, 0.12, 0.03) })
            s.Tone(0, 0.38, Wave.Sine, f, f * 0.99, Envelope.Hit(d), g);
        s.Tone(0, 0.08, Wave.Sine, 200, 120, Envelope.Hit(0.02), 0.5);
        return Finish(s);
    }

    private static Sound Reward()
    {
        var s = new Sound(1.0);
        int[] run = [79, 83, 86, 91, 95];
        for (var i = 0; i < run.Length; i++)
            s.Tone(i * 0.08, 0.5, Wave.Triangle, Note(run[i]), Note(run[i]), Envelope.Hit(0.18), 0.35);
        var rng = new Rng(9);
        for (var i = 0; i < 6; i++)
        {
            // NextUnit stays below 1, so the cast gives 0 to 7 and the notes run from 96 to 103.
            // The last of the six starts at 0.72 s and ends at 0.92 s, inside the buffer.
            var f = Note(96 + (int)(rng.NextUnit() * 8));
            s.Tone(0.42 + i * 0.06, 0.2, Wave.Sine, f, f, Envelope.Hit(0.05), 0.12);
        }
        return Finish(s);
    }

    private static Sound Error()
    {
        var s = new Sound(0.42);
        for (var i = 0; i < 2; i++)
        {
            var at = i * 0.2;
            var env = new Envelope(0.005, 1e9, 1, 0.03);
            s.Tone(at, 0.16, Wave.Square, 110, 108, env, 0.3);
            // Stays 6 Hz above the first tone through the whole glide, so the pair beats six times
            // a second as a rough buzz.
            s.Tone(at, 0.16, Wave.Square, 116, 114, env, 0.3);
        }
        s.Smooth(2200);
        return Finish(s);
    }

    private static Sound WheelTick()
    {
        var s = new Sound(0.04);
        s.Tone(0, 0.03, Wave.Triangle, 2400, 1800, Envelope.Hit(0.006, 0.0003), 0.7);
        s.Noise(0, 0.008, 6000, 6000, Envelope.Hit(0.002, 0.0002), 0.4, new Rng(10));
        return Finish(s, peak: 0.7);
    }

    private static Sound DungeonEnter()
    {
        var s = new Sound(1.6);
        var swell = new Envelope(0.6, 0.5, 0.2, 0.5);
        s.Tone(0, 1.55, Wave.Saw, Note(33), Note(33), swell, 0.4);
        s.Tone(0, 1.55, Wave.Saw, Note(33) * 1.007, Note(33) * 1.007, swell, 0.4);
        s.Tone(0, 1.55, Wave.Sine, Note(57), Note(56), swell, 0.2, vibratoHz: 4, vibratoDepth: 0.01);
        s.Noise(0, 1.5, 200, 1500, swell, 0.3, new Rng(13), resonance: 0.85);
        s.Smooth(1500);
        return Finish(s);
    }

    /// <summary>A seamless one-second loop; the vehicles raise its pitch with their speed.</summary>
    private static Sound EngineLoop()
    {
        var s = new Sound(1.0, wraps: true);
        // Whole cycles in one second, so the loop joins in phase.
        s.Tone(0, 1.0, Wave.Saw, 55, 55, Envelope.Held(0, 0), 0.5);
        // Held(0, 0) stays at exactly 1: no t is below an attack of 0, and the time left is never
        // below a release of 0.
        s.Tone(0, 1.0, Wave.Square, 110, 110, Envelope.Held(0, 0), 0.2, duty: 0.3);
        s.Tone(0, 1.0, Wave.Sine, 27, 27, Envelope.Held(0, 0), 0.4);
        for (var i = 0; i < 25; i++)
            s.Noise(i / 25.0, 0.03, 700, 300, Envelope.Hit(0.01), 0.15, new Rng(14 + (ulong)i), lowPass: true);
        s.Smooth(1800);
        // An edge fade would take the volume to zero at the join on every pass of the loop.
        return Finish(s, fadeEdges: false);
    }

    /// <summary>
    /// Each 0.1 s grain rises for 0.05 s and falls for 0.05 s, and the next starts at its peak, so
    /// the overlapping envelopes add up to 1. The twentieth starts at 0.95 s and its falling half
    /// wraps onto the first grain's rise; without wrapping, the loop would dip at the join.
    /// </summary>
    private static Sound SkidLoop()
    {
        var s = new Sound(1.0, wraps: true);
        var rng = new Rng(15);
        // Overlapping grains that run past the end continue at the start.
        for (var i = 0; i < 20; i++)
            s.Noise(i * 0.05, 0.1, 2400, 1800, new Envelope(0.05, 1e9, 1, 0.05), 0.6, rng, resonance: 0.92);
        return Finish(s, fadeEdges: false);
    }

    /// <summary>
    /// Normalizes first, because the fades only lower samples and so cannot push past peak. They
    /// cover 66 samples (0.003 * 22050) at each end, or half the buffer if that is shorter, and
    /// multiply a recipe's own attack by that ramp.
    /// </summary>
    private static Sound Finish(Sound s, double peak = 0.89, bool fadeEdges = true)
    {
        s.Normalize(peak);
        if (fadeEdges) s.FadeEdges();
        return s;
    }
}
