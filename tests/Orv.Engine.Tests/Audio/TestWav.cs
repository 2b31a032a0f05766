using System.Text;

namespace Orv.Engine.Tests.Audio;

/// <summary>Builds WAV files for tests: a format chunk, optional extra chunks, and a data chunk.</summary>
public static class TestWav
{
    /// <summary>A 16-bit PCM file of <paramref name="frames"/> silent frames.</summary>
    public static byte[] Pcm16(int frames, int rate = 22050, int channels = 1, byte[]? extraChunkBeforeData = null, int? claimedDataBytes = null)
    {
        var dataBytes = frames * channels * 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((ushort)1);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((ushort)(channels * 2));
        w.Write((ushort)16);
        if (extraChunkBeforeData is not null) w.Write(extraChunkBeforeData);
        w.Write("data"u8);
        w.Write(claimedDataBytes ?? dataBytes);
        for (var i = 0; i < frames * channels; i++) w.Write((short)(i % 2 == 0 ? 1000 : -1000));
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>A chunk of another kind of <paramref name="bodyBytes"/> zero bytes.</summary>
    public static byte[] JunkChunk(int bodyBytes)
    {
        var chunk = new byte[8 + bodyBytes];
        "junk"u8.CopyTo(chunk);
        BitConverter.GetBytes(bodyBytes).CopyTo(chunk, 4);
        return chunk;
    }

    /// <summary>A chunk of another kind (odd-sized, so the reader must skip its pad byte).</summary>
    public static byte[] ListChunk()
    {
        var body = "INFOabc"u8.ToArray();
        var chunk = new byte[8 + body.Length + 1];
        "LIST"u8.CopyTo(chunk);
        BitConverter.GetBytes(body.Length).CopyTo(chunk, 4);
        body.CopyTo(chunk, 8);
        return chunk;
    }
}
