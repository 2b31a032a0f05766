using System.Numerics;

namespace Orv.Engine.Audio;

/// <summary>Volume conversions and the spatial gain and pan of a sound relative to the listener.</summary>
public static class AudioMath
{
    /// <summary>The level that counts as silence; every level at or below it is no sound at all.</summary>
    public const float SilenceDb = -80f;

    /// <summary>The loudest level a mixer group may be set to.</summary>
    public const float MaxDb = 20f;

    /// <summary>The amplitude factor of a level in decibels: 0 dB is 1, -6 dB about 0.5, -80 dB and below exactly 0.</summary>
    public static float DbToLinear(float db)
    {
        if (float.IsNaN(db) || db <= SilenceDb) return 0f;
        return MathF.Pow(10f, MathF.Min(db, MaxDb) / 20f);
    }

    /// <summary>
    /// The level in decibels of an amplitude factor: 1 is 0 dB; 0, negatives and factors below -80 dB give -80 dB,
    /// so the result can always be handed back to a mixer.
    /// </summary>
    public static float LinearToDb(float linear)
    {
        if (float.IsNaN(linear) || linear <= 0f) return SilenceDb;
        return Math.Clamp(20f * MathF.Log10(linear), SilenceDb, MaxDb);
    }

    /// <summary>
    /// The distance gain of a 3D sound: 1 up to <paramref name="minDistance"/>; beyond it minDistance / distance
    /// (logarithmic) or a straight fall to 0 at <paramref name="maxDistance"/> (linear). Past the maximum distance the
    /// gain stays at its value there.
    /// </summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        if (!float.IsFinite(distance) || distance < 0f) distance = 0f;
        minDistance = float.IsFinite(minDistance) ? MathF.Max(minDistance, 0.0001f) : 1f;
        maxDistance = float.IsFinite(maxDistance) ? MathF.Max(maxDistance, minDistance) : minDistance;
        if (distance <= minDistance) return 1f;
        var d = MathF.Min(distance, maxDistance);
        return mode switch
        {
            AudioRolloffMode.Linear => maxDistance <= minDistance ? 1f : 1f - (d - minDistance) / (maxDistance - minDistance),
            _ => minDistance / d,
        };
    }

    /// <summary>
    /// The stereo pan (-1 left, 1 right) of a sound at <paramref name="position"/> heard by a listener at
    /// <paramref name="listenerPosition"/> facing by <paramref name="listenerRotation"/>: the sideways share of the
    /// direction to the sound. A sound at the listener's own position is centred.
    /// </summary>
    public static float Pan(Vector3 position, Vector3 listenerPosition, Quaternion listenerRotation)
    {
        var offset = position - listenerPosition;
        var length = offset.Length();
        if (!(length > 1e-5f)) return 0f;
        var local = Vector3.Transform(offset, Quaternion.Inverse(listenerRotation));
        var pan = local.X / length;
        return float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
    }
}
