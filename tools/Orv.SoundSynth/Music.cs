/*
 * Composes five looping tracks by adding notes and drum hits to a sample buffer one bar at a time.
 * Four come from the private World method, which reads key, tempo, chords and lead sound from a
 * WorldStyle; Dungeon has its own score and uses the Beat and Bar constants. Both finish with a
 * low-pass and then set the peak level. Recipes lists the tracks under their file names, and a
 * fixed noise seed per track makes them repeatable.
 */
namespace Orv.SoundSynth;

/// <summary>The two music loops: a bright one for the open world and a dark one for the dungeons.</summary>
public static class Music
{
    private const double Beat = 0.5;
    private const double Bar = 4 * Beat;

    /// <summary>
    /// Chords are MIDI note numbers with the root first, because the bass lines read chord[0]. The
    /// arpeggio in World indexes up to 2, so a chord needs at least three notes.
    /// </summary>
    private static readonly int[] C = [60, 64, 67];
    private static readonly int[] Am = [57, 60, 64];
    private static readonly int[] F = [53, 57, 60];
    private static readonly int[] G = [55, 59, 62];
    private static readonly int[] Dm = [50, 53, 57];
    private static readonly int[] E = [52, 56, 59];

    /// <summary>12 bars at 120 beats a minute (24 s): an intro of four bars, then two melodies.</summary>
    public static Sound World() => World(new WorldStyle(0, 0.5, [C, Am, F, G], Wave.Square, 0.5, 600));

    /// <summary>The second open-world theme: a tone higher, quicker, with a soft triangle lead.</summary>
    public static Sound World2() => World(new WorldStyle(2, 0.45, [C, F, Am, G], Wave.Triangle, 0.5, 602));

    /// <summary>The third open-world theme: slower and warmer, starting on the minor chord.</summary>
    public static Sound World3() => World(new WorldStyle(-3, 0.55, [Am, F, C, G], Wave.Saw, 0.5, 603));

    /// <summary>The fourth open-world theme: quick and bright with a thin lead.</summary>
    public static Sound World4() => World(new WorldStyle(5, 0.42, [C, G, Am, F], Wave.Square, 0.25, 604));

    /// <summary>
    /// Transpose is in semitones and moves bass, arpeggio and lead but not the drums. Beat is in
    /// seconds: 0.45 gives 12 * 4 * 0.45 = 21.6 s. Chords needs four entries, one per bar of the
    /// repeating cycle, and Duty matters only when Lead is a square wave.
    /// </summary>
    private sealed record WorldStyle(int Transpose, double Beat, int[][] Chords, Wave Lead, double Duty, ulong Noise);

    private static Sound World(WorldStyle style)
    {
        var beat = style.Beat;
        var bar = 4 * beat;
        var chords = style.Chords;
        var t = style.Transpose;
        // Wrapping lets Smooth start its filter from the last sample, so the loop's join is
        // filtered like the rest.
        var s = new Sound(12 * bar, wraps: true);
        var rng = new Rng(style.Noise);
        (double Beat, double Length, int Note)[][] melody =
        [
            [(0, 1, 76), (1, 1, 79), (2, 1.5, 76), (3.5, 0.5, 74)],
            [(0, 1, 72), (1, 1, 76), (2, 2, 69)],
            [(0, 1, 69), (1, 1, 72), (2, 1, 77), (3, 1, 76)],
            [(0, 1.5, 74), (1.5, 0.5, 72), (2, 2, 71)],
            [(0, 0.5, 79), (0.5, 0.5, 81), (1, 1, 79), (2, 1, 76), (3, 1, 72)],
            [(0, 1, 76), (1, 0.5, 74), (1.5, 0.5, 72), (2, 2, 69)],
            [(0, 1, 77), (1, 1, 81), (2, 1, 79), (3, 1, 77)],
            [(0, 1, 74), (1, 1, 71), (2, 1, 67), (3, 1, 74)],
        ];
        for (var b = 0; b < 12; b++)
        {
            var t0 = b * bar;
            var chord = chords[b % 4];
            // Bass: root and octave in eighths.
            for (var i = 0; i < 8; i++)
            {
                var m = chord[0] - 24 + (i % 2 == 1 ? 12 : 0) + t;
                s.Tone(t0 + i * beat / 2, beat / 2 * 0.9, Wave.Triangle, Recipes.Note(m), Recipes.Note(m), new Envelope(0.004, 0.2, 0.6, 0.03), 0.34);
            }
            // Arpeggio in sixteenths, quiet.
            for (var i = 0; i < 16; i++)
            {
                var m = chord[i % 3] + 12 + t;
                s.Tone(t0 + i * beat / 4, beat / 4 * 0.8, Wave.Square, Recipes.Note(m), Recipes.Note(m), Envelope.Hit(0.05), 0.06, duty: 0.25);
            }
            Drums(s, t0, beat, rng, snare: b >= 4);
            // Bars 0 to 3 are the intro. The eight melody bars belong to bars 4 to 11, and without
            // this line the index b - 4 would be negative.
            if (b < 4) continue;
            foreach (var (at, length, note) in melody[b - 4])
            {
                var f = Recipes.Note(note + t);
                s.Tone(t0 + at * beat, length * beat * 0.92, style.Lead, f, f, new Envelope(0.006, 0.35, 0.55, 0.05), style.Lead == Wave.Saw ? 0.08 : 0.13,
                    duty: style.Duty, vibratoHz: 5.5, vibratoDepth: 0.003);
            }
        }
        s.Smooth(7000);
        // Comes after Smooth because the low-pass lowers peaks; the other way round, the track
        // could end up below 0.8.
        s.Normalize(0.8);
        return s;
    }

    /// <summary>8 bars (16 s) in A minor: a low pulse, a pad and a sparse melody in the second half.</summary>
    public static Sound Dungeon()
    {
        int[][] chords = [Am, F, Dm, E];
        var s = new Sound(8 * Bar, wraps: true);
        var rng = new Rng(601);
        (double Beat, double Length, int Note)[][] melody =
        [
            [(0, 2, 69), (2, 1, 72), (3, 1, 71)],
            [(0, 2, 69), (2, 2, 65)],
            [(0, 1, 65), (1, 1, 69), (2, 2, 74)],
            [(0, 2, 71), (2, 1, 68), (3, 1, 64)],
        ];
        for (var bar = 0; bar < 8; bar++)
        {
            var t0 = bar * Bar;
            var chord = chords[bar % 4];
            for (var i = 0; i < 4; i++)
            {
                var m = chord[0] - 24;
                s.Tone(t0 + i * Beat, Beat * 0.8, Wave.Saw, Recipes.Note(m), Recipes.Note(m), Envelope.Hit(0.18, 0.004), 0.3);
            }
            foreach (var m in chord)
            {
                var f = Recipes.Note(m);
                var pad = new Envelope(0.4, 1.0, 0.7, 0.4);
                s.Tone(t0, Bar, Wave.Saw, f, f, pad, 0.05);
                // A copy tuned 0.6% sharp beats slowly against the first: note 57 is 220 Hz and
                // its copy 221.3 Hz, about 1.3 swells a second.
                s.Tone(t0, Bar, Wave.Saw, f * 1.006, f * 1.006, pad, 0.05);
            }
            s.Tone(t0, 0.25, Wave.Sine, 90, 40, Envelope.Hit(0.08), 0.5);
            s.Tone(t0 + 2 * Beat, 0.25, Wave.Sine, 90, 40, Envelope.Hit(0.08), 0.4);
            for (var i = 0; i < 4; i++)
                s.Noise(t0 + i * Beat + Beat / 2, 0.04, 7000, 6000, Envelope.Hit(0.01), 0.06, rng);
            if (bar < 4) continue;
            foreach (var (beat, length, note) in melody[bar - 4])
            {
                var f = Recipes.Note(note);
                s.Tone(t0 + beat * Beat, length * Beat, Wave.Triangle, f, f, new Envelope(0.03, 0.6, 0.5, 0.2), 0.22,
                    vibratoHz: 4.5, vibratoDepth: 0.006);
            }
        }
        s.Smooth(2500);
        s.Normalize(0.8);
        return s;
    }

    /// <summary>
    /// Plays one bar: a falling sine on beats 0 and 2, noise on 1 and 3 when snare is set, and a
    /// short noise halfway through each beat. The noise hits draw from the caller's rng in
    /// sequence, so adding or moving one changes the noise of those after it.
    /// </summary>
    private static void Drums(Sound s, double t0, double beatLength, Rng rng, bool snare)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            var t = t0 + beat * beatLength;
            if (beat % 2 == 0) s.Tone(t, 0.16, Wave.Sine, 150, 48, Envelope.Hit(0.05), 0.55);
            else if (snare) s.Noise(t, 0.14, 2000, 1200, Envelope.Hit(0.04), 0.3, rng, resonance: 0.5);
            s.Noise(t + beatLength / 2, 0.03, 8000, 8000, Envelope.Hit(0.008), 0.06, rng);
        }
    }
}
