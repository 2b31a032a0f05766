namespace Orv.Engine.Audio;

/// <summary>
/// What a back end needs to sound one voice: the final volume (0..1, every gain already applied), the stereo pan
/// (-1 left .. 1 right), the pitch (playback rate, 0 holds the voice still) and whether it loops.
/// </summary>
public readonly record struct AudioVoiceParams(float Volume, float Pan, float Pitch, bool Loop);
