using System.Runtime.CompilerServices;
using Orv.Engine.Data;
using Orv.Engine.Hosting;

namespace Orv.Engine.Audio;

/// <summary>
/// A sound: a WAV file of the data folder (data/sounds), known by its data path. Loading reads only the header, so
/// the length, channels and rate are known headless; the samples are read when a back end asks for them. Clips of
/// one asset database are loaded once and shared.
/// </summary>
public sealed class AudioClip
{
    private static readonly ConditionalWeakTable<AssetDatabase, Dictionary<string, AudioClip>> Caches = new();

    private readonly byte[]? _bytes;
    private readonly WavHeader _header;

    private AudioClip(string name, string path, string? fullPath, byte[]? bytes, WavHeader header)
    {
        Name = name;
        Path = path;
        FullPath = fullPath;
        _bytes = bytes;
        _header = header;
    }

    /// <summary>The file name without its extension ("click" for "sounds/click.wav").</summary>
    public string Name { get; }

    /// <summary>The data path the clip was loaded from, or its name for a clip made from bytes.</summary>
    public string Path { get; }

    /// <summary>The file on disk, or null for a clip made from bytes.</summary>
    public string? FullPath { get; }

    public int Channels => _header.Channels;

    /// <summary>Samples per second of each channel.</summary>
    public int Frequency => _header.SampleRate;

    /// <summary>The number of samples of each channel.</summary>
    public int Samples => _header.Frames;

    /// <summary>The play length in seconds at pitch 1.</summary>
    public float Length => (float)_header.Length;

    public WavHeader Header => _header;

    /// <summary>Loads a clip of the current runtime's data folder.</summary>
    public static AudioClip Load(string dataPath) => Load(Runtime.Current.Assets, dataPath);

    /// <summary>
    /// Loads (once) the clip at <paramref name="dataPath"/> of <paramref name="assets"/>.
    /// </summary>
    /// <exception cref="DataLoadException">The file is missing, outside the data folder or not a playable WAV file.</exception>
    public static AudioClip Load(AssetDatabase assets, string dataPath)
    {
        var path = AssetDatabase.NormalizePath(dataPath);
        var cache = Caches.GetOrCreateValue(assets);
        lock (cache)
        {
            if (cache.TryGetValue(path, out var cached)) return cached;
            var full = assets.FullPath(path);
            if (!File.Exists(full)) throw new DataLoadException(path, "$", $"missing file '{path}'");
            WavHeader header;
            try
            {
                using var stream = File.OpenRead(full);
                // The header sits in the first bytes; skipped chunks before "data" are small in practice.
                var head = new byte[(int)Math.Min(stream.Length, 64 * 1024)];
                stream.ReadExactly(head);
                header = ParseHeader(head, stream.Length, full);
            }
            catch (InvalidDataException e)
            {
                throw new DataLoadException(path, "$", e.Message, e);
            }
            var clip = new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path), path, full, null, header);
            cache[path] = clip;
            return clip;
        }
    }

    /// <summary>Makes a clip from the bytes of a WAV file (generated sounds, tests).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a playable WAV file.</exception>
    public static AudioClip FromWav(string name, byte[] wav) => new(name, name, null, wav, WavHeader.Parse(wav));

    /// <summary>The whole WAV file, for back ends that decode it themselves.</summary>
    public byte[] ReadWavBytes() => _bytes ?? File.ReadAllBytes(FullPath!);

    /// <summary>The samples as floats in [-1, 1], channels interleaved.</summary>
    public float[] ReadSamples()
    {
        var bytes = ReadWavBytes();
        return WavHeader.Parse(bytes).ReadSamples(bytes);
    }

    public override string ToString() => $"{Path} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";

    private static WavHeader ParseHeader(byte[] head, long fileLength, string full)
    {
        try
        {
            var header = WavHeader.Parse(head);
            if (head.Length == fileLength) return header;
            // Only the first bytes were read: take the data length from the chunk size, bounded by the file.
            var size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(header.DataOffset - 4));
            var length = (int)Math.Min(size, fileLength - header.DataOffset);
            return header with { DataLength = length - length % header.BlockAlign };
        }
        catch (InvalidDataException) when (head.Length < fileLength)
        {
            return WavHeader.Parse(File.ReadAllBytes(full));
        }
    }
}
