/*
 * Checks the pure functions that turn decibels into amplitude factors and back, distance into
 * gain, and direction into pan. They need no world or runtime, so each test compares a return
 * value with one worked out by hand. The edge cases matter as much as the curves: silence, values
 * out of range, zero spans and NaN must all give usable numbers.
 */
using System.Numerics;
using Orv.Engine.Audio;

namespace Orv.Engine.Tests.Audio;

public sealed class AudioMathTests
{
    /// <summary>
    /// The factor is 10^(db / 20), so -20 gives 0.1. At -80 and below the result is a full zero,
    /// not 0.0001. The tolerance grows with factors above 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.00010116f)]
    [InlineData(-80f, 0f)]
    [InlineData(-144f, 0f)]
    public void DecibelsBecomeAmplitudeFactors(float db, float linear) =>
        Assert.Equal(linear, AudioMath.DbToLinear(db), 1e-4f * MathF.Max(1f, linear));

    /// <summary>
    /// The way back is 20 * log10(linear), held between -80 and 20: 1000 would be 60 dB and reads
    /// 20. Zero and negative factors have no logarithm and count as silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0.00001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(1000f, 20f)]
    public void AmplitudeFactorsBecomeDecibelsBetweenSilenceAndTheTop(float linear, float db) =>
        Assert.Equal(db, AudioMath.LinearToDb(linear), 3);

    /// <summary>
    /// Starts at -80 because that level becomes zero, and zero must come back as -80, not as minus
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData(-80f)]
    [InlineData(-60f)]
    [InlineData(-12.5f)]
    [InlineData(0f)]
    [InlineData(10f)]
    public void LevelsSurviveTheRoundTrip(float db) =>
        Assert.Equal(db, AudioMath.LinearToDb(AudioMath.DbToLinear(db)), 3);

    /// <summary>
    /// Comparisons with NaN are false, so a plain range check can let it through.
    /// </summary>
    [Fact]
    public void NotANumberIsSilence()
    {
        Assert.Equal(0f, AudioMath.DbToLinear(float.NaN));
        Assert.Equal(AudioMath.SilenceDb, AudioMath.LinearToDb(float.NaN));
    }

    /// <summary>
    /// Minimum 2, maximum 20. Logarithmic gain is 2 / distance, so 4 gives 0.5, and it stays at 0.1
    /// beyond 20. Linear gain is 1 - (distance - 2) / 18, so 11 gives 0.5 and 20 gives silence.
    /// </summary>
    [Theory]
    [InlineData(0f, AudioRolloffMode.Logarithmic, 1f)]
    [InlineData(2f, AudioRolloffMode.Logarithmic, 1f)]
    [InlineData(4f, AudioRolloffMode.Logarithmic, 0.5f)]
    [InlineData(20f, AudioRolloffMode.Logarithmic, 0.1f)]
    [InlineData(400f, AudioRolloffMode.Logarithmic, 0.1f)]
    [InlineData(2f, AudioRolloffMode.Linear, 1f)]
    [InlineData(11f, AudioRolloffMode.Linear, 0.5f)]
    [InlineData(20f, AudioRolloffMode.Linear, 0f)]
    [InlineData(50f, AudioRolloffMode.Linear, 0f)]
    public void PlacedSoundsFadeWithDistanceUpToTheMaximum(float distance, AudioRolloffMode mode, float gain) =>
        Assert.Equal(gain, AudioMath.DistanceGain(distance, 2f, 20f, mode), 4);

    [Fact]
    public void DegenerateDistancesGiveFiniteGains()
    {
        Assert.Equal(1f, AudioMath.DistanceGain(0f, 0f, 0f, AudioRolloffMode.Logarithmic));
        Assert.True(float.IsFinite(AudioMath.DistanceGain(5f, 0f, 0f, AudioRolloffMode.Logarithmic)));
        // Equal limits leave a span of zero to divide by; full gain is expected instead.
        Assert.Equal(1f, AudioMath.DistanceGain(5f, 3f, 3f, AudioRolloffMode.Linear));
        Assert.Equal(1f, AudioMath.DistanceGain(float.NaN, 1f, 10f, AudioRolloffMode.Linear));
    }

    [Fact]
    public void PanFollowsTheListenersRightHandAndTurnsWithIt()
    {
        // Away from the origin, so a pan taken from the world position and not from the offset
        // would fail.
        var ear = new Vector3(1f, 0f, 1f);
        Assert.Equal(1f, AudioMath.Pan(ear + new Vector3(5f, 0f, 0f), ear, Quaternion.Identity), 4);
        Assert.Equal(-1f, AudioMath.Pan(ear + new Vector3(-5f, 0f, 0f), ear, Quaternion.Identity), 4);
        Assert.Equal(0f, AudioMath.Pan(ear + new Vector3(0f, 0f, 5f), ear, Quaternion.Identity), 4);
        // Diagonally ahead, the offset's unit vector has a right-hand part of 3 / sqrt(18), about
        // 0.707.
        Assert.Equal(MathF.Sqrt(0.5f), AudioMath.Pan(ear + new Vector3(3f, 0f, 3f), ear, Quaternion.Identity), 4);
        // Turned half round, the right side is the world's left.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal(-1f, AudioMath.Pan(ear + new Vector3(5f, 0f, 0f), ear, turned), 4);
        // A sound exactly at the ear has no direction to normalize, so it is centred.
        Assert.Equal(0f, AudioMath.Pan(ear, ear, Quaternion.Identity));
    }
}
