/*
 * Builds the whole WAV in memory: a 44-byte header, then each sample as a little-endian 16-bit
 * integer.
 */
namespace Orv.SoundSynth;

/// <summary>Writes a sound as a 16-bit mono PCM WAV file.</summary>
public static class WavWriter
{
    public static byte[] Encode(Sound sound)
    {
        var data = sound.Data;
        using var ms = new MemoryStream(44 + data.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + data.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((ushort)1);
        w.Write((ushort)1);
        w.Write(Sound.Rate);
        w.Write(Sound.Rate * 2);
        w.Write((ushort)2);
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write(data.Length * 2);
        // Clamping comes first so that an overloud sample of 1.5 becomes 32767 instead of wrapping
        // round in the cast to short.
        foreach (var v in data) w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f));
        w.Flush();
        return ms.ToArray();
    }
}
