using System.Buffers.Binary;

namespace Orv.Engine.Audio;

/// <summary>The format and the place of the samples of a RIFF WAV file.</summary>
public sealed record WavHeader(AudioSampleFormat Format, int Channels, int SampleRate, int BitsPerSample, int DataOffset, int DataLength)
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Bytes per frame (one sample of every channel).</summary>
    public int BlockAlign => Channels * (BitsPerSample / 8);

    /// <summary>The number of frames (samples per channel).</summary>
    public int Frames => DataLength / BlockAlign;

    /// <summary>The play length in seconds at pitch 1.</summary>
    public double Length => (double)Frames / SampleRate;

    /// <summary>
    /// Reads the header of a WAV file. Chunks other than "fmt " and "data" are skipped; a data chunk that claims more
    /// bytes than the file holds (a file cut short or written while streaming) is taken as far as the file goes.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAV file this engine can play, with the reason.</exception>
    public static WavHeader Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int? format = null;
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16) throw new InvalidDataException("the format chunk is too short");
                var fmt = file.Slice(body, (int)Math.Min(size, (uint)available));
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag == FormatExtensible)
                {
                    if (fmt.Length < 26) throw new InvalidDataException("the extensible format chunk is too short");
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                format = tag;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is null) throw new InvalidDataException("the data chunk comes before the format chunk");
                var sampleFormat = format switch
                {
                    FormatPcm => AudioSampleFormat.Pcm,
                    FormatFloat => AudioSampleFormat.Float,
                    _ => throw new InvalidDataException($"sample format {format} is not PCM or float"),
                };
                if (channels < 1) throw new InvalidDataException("the file has no channels");
                if (rate < 1) throw new InvalidDataException($"sample rate {rate} is not positive");
                var valid = sampleFormat == AudioSampleFormat.Pcm ? bits is 8 or 16 or 24 or 32 : bits is 32;
                if (!valid) throw new InvalidDataException($"{bits}-bit {sampleFormat} samples are not supported");
                var length = (int)Math.Min(size, (uint)available);
                var header = new WavHeader(sampleFormat, channels, rate, bits, body, 0);
                return header with { DataLength = length - length % header.BlockAlign };
            }
            // Chunks are padded to an even size.
            var next = body + (long)size + (size & 1);
            if (next > file.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException(format is null ? "the file has no format chunk" : "the file has no data chunk");
    }

    /// <summary>Decodes the samples of <paramref name="file"/> to floats in [-1, 1], channels interleaved.</summary>
    public float[] ReadSamples(ReadOnlySpan<byte> file)
    {
        var data = file.Slice(DataOffset, DataLength);
        var bytes = BitsPerSample / 8;
        var count = DataLength / bytes;
        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            result[i] = (Format, BitsPerSample) switch
            {
                (AudioSampleFormat.Float, _) => Finite(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return result;
    }

    private static float Finite(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
