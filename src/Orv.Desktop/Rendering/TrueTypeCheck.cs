using System.Buffers.Binary;

namespace Orv.Desktop.Rendering;

/// <summary>
/// A look at a font file before the drawing library reads it: the library trusts the file's table directory and
/// reads wherever it points, so a damaged or cut-off file can take the process down instead of failing to load.
/// </summary>
internal static class TrueTypeCheck
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "loca", "glyf"];

    /// <summary>What is wrong with the file, or null when its directory and tables lie within it.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return $"it is {file.Length} bytes long";
        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version != 0x00010000 && version != 0x74727565) return "it does not start as a TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (12L + 16L * tables > file.Length) return $"its {tables} tables do not fit in its {file.Length} bytes";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = file.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length) return $"its table '{tag}' lies past the end of the file";
            found.Add(tag);
        }
        foreach (var tag in Required)
            if (!found.Contains(tag)) return $"it has no '{tag}' table";
        return null;
    }
}
