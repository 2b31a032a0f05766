/*
 * Tests WavHeader.Parse and ReadSamples on files that are built in memory, mostly by TestWav, so
 * nothing is read from disk. Good files cover the plain layout, an extra chunk and an oversized
 * data claim. The damaged ones come from BrokenFiles, and each must raise InvalidDataException
 * with the paired reason in its message.
 */
using Orv.Engine.Audio;

namespace Orv.Engine.Tests.Audio;

public sealed class WavHeaderTests
{
    [Fact]
    public void HeaderGivesTheFormatAndTheLength()
    {
        var h = WavHeader.Parse(TestWav.Pcm16(frames: 11025, rate: 22050, channels: 2));
        Assert.Equal(AudioSampleFormat.Pcm, h.Format);
        Assert.Equal(2, h.Channels);
        Assert.Equal(22050, h.SampleRate);
        Assert.Equal(16, h.BitsPerSample);
        Assert.Equal(11025, h.Frames);
        Assert.Equal(0.5, h.Length, 6);
        // The RIFF header takes 12 bytes, the format chunk 24 and the data chunk's own header 8,
        // which makes 44.
        Assert.Equal(44, h.DataOffset);
    }

    [Fact]
    public void OtherChunksAreSkippedWithTheirPadByte()
    {
        var h = WavHeader.Parse(TestWav.Pcm16(frames: 100, extraChunkBeforeData: TestWav.ListChunk()));
        Assert.Equal(100, h.Frames);
        // The LIST body is 7 bytes, so the chunk takes 8 + 7 + 1 = 16 bytes and the data starts at
        // 60. A reader that forgot the pad byte would look for the next chunk one byte early.
        Assert.Equal(44 + TestWav.ListChunk().Length, h.DataOffset);
    }

    [Fact]
    public void DataClaimedBeyondTheEndOfTheFileIsTakenAsFarAsItGoes()
    {
        var h = WavHeader.Parse(TestWav.Pcm16(frames: 100, claimedDataBytes: int.MaxValue));
        Assert.Equal(100, h.Frames);
    }

    [Fact]
    public void SamplesDecodeToFloats()
    {
        var bytes = TestWav.Pcm16(frames: 4);
        var samples = WavHeader.Parse(bytes).ReadSamples(bytes);
        Assert.Equal([1000 / 32768f, -1000 / 32768f, 1000 / 32768f, -1000 / 32768f], samples);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        // Cutting at 36 keeps the RIFF header and the format chunk but drops the data chunk. The
        // patches below rely on the same layout: sample format at byte 20, channels at 22, bits
        // per sample at 34.
        var noData = TestWav.Pcm16(frames: 0)[..36];
        var wrongBits = TestWav.Pcm16(frames: 4);
        wrongBits[34] = 12;
        var compressed = TestWav.Pcm16(frames: 4);
        compressed[20] = 2;
        var noChannels = TestWav.Pcm16(frames: 4);
        noChannels[22] = 0;
        var dataFirst = new byte[12 + 8];
        "RIFF"u8.CopyTo(dataFirst);
        "WAVE"u8.CopyTo(dataFirst.AsSpan(8));
        "data"u8.CopyTo(dataFirst.AsSpan(12));
        return new TheoryData<string, byte[]>
        {
            { "not a RIFF WAVE file", "hello, world"u8.ToArray() },
            { "not a RIFF WAVE file", [] },
            { "no data chunk", noData },
            { "12-bit Pcm samples are not supported", wrongBits },
            { "sample format 2 is not PCM or float", compressed },
            { "no channels", noChannels },
            { "before the format chunk", dataFirst },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFilesAreRefusedWithTheReason(string reason, byte[] file)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavHeader.Parse(file));
        Assert.Contains(reason, e.Message);
    }
}
