/*
 * Lists four waveforms; Sine is zero, so it is the default value.
 */
namespace Orv.SoundSynth;

/// <summary>Oscillator shapes.</summary>
public enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
}
