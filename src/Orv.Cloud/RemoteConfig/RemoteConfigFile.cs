using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orv.Cloud.RemoteConfig;

/// <summary>
/// The remote configuration: one integer per A/B test name in <c>remote_config.json</c> of the data folder. The file
/// is made with the designers' defaults when it is missing and read again on every request, so an edit takes effect
/// at once.
/// </summary>
internal sealed class RemoteConfigFile(string dataDirectory)
{
    public const string FileName = "remote_config.json";

    // 1 draws a random cohort, 0 leaves the stored cohort alone, -n fixes cohort n - 1.
    public const string Defaults = """
        {
          "FreeGemsABTest": -1,
          "NoSound": -1,
          "BGMusic": 1,
          "NoVibro": -1,
          "NoLocalizationTest": -1,
          "AdsCrystalLot": -2,
          "AdsOffers": -5,
          "AdsOffersMultiRewards": -5,
          "AdsOffersDoubleRewards": -2,
          "SoundAndVibro": -1,
          "AdsItemParachute": -2,
          "NicknameAndGender": -2,
          "BuildingTimers": -2,
          "Arena": -2,
          "IDFAPreWindow": -1,
          "ItemOffer": -2,
          "LootBoxes": -2,
          "WarMachines": -2
        }
        """;

    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 4, AllowDuplicateProperties = false, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // UTF-8, or the encoding a byte order mark names (UTF-32 LE before UTF-16 LE: its mark begins with the other's).
    // Each refuses bytes it cannot read rather than reading them as U+FFFD.
    private static readonly Encoding[] Marked =
    [
        new UTF8Encoding(encoderShouldEmitUTF8Identifier: true, throwOnInvalidBytes: true),
        new UTF32Encoding(bigEndian: false, byteOrderMark: true, throwOnInvalidCharacters: true),
        new UTF32Encoding(bigEndian: true, byteOrderMark: true, throwOnInvalidCharacters: true),
        new UnicodeEncoding(bigEndian: false, byteOrderMark: true, throwOnInvalidBytes: true),
        new UnicodeEncoding(bigEndian: true, byteOrderMark: true, throwOnInvalidBytes: true),
    ];

    public string Path { get; } = System.IO.Path.Combine(dataDirectory, FileName);

    /// <summary>
    /// Writes the defaults when there is no file yet; another process doing the same at once is fine. Whatever else
    /// stands in its place (a folder) is left for <see cref="Read"/> to refuse.
    /// </summary>
    public void EnsureExists()
    {
        if (File.Exists(Path) || Directory.Exists(Path)) return;
        var temporary = Path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllText(temporary, Defaults + Environment.NewLine);
        try
        {
            File.Move(temporary, Path, overwrite: false);
        }
        catch (IOException) when (File.Exists(Path))
        {
            File.Delete(temporary);
        }
    }

    /// <summary>The configuration as a JSON object text, or null (with the reason) when the file is not one.</summary>
    public string? Read(out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            EnsureExists();
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "The remote configuration file cannot be read: " + e.Message;
            return null;
        }
        if (Decode(bytes, out var encoding) is not { } text)
        {
            problem = $"The remote configuration file is not valid {encoding.WebName.ToUpperInvariant()}.";
            return null;
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: ParseOptions);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = "The remote configuration file is not valid JSON.";
            return null;
        }
        if (root is not JsonObject obj)
        {
            problem = "The remote configuration file is not a JSON object.";
            return null;
        }
        var clean = new JsonObject();
        foreach (var (name, value) in obj)
        {
            if (value is not JsonValue v || !v.TryGetValue<int>(out var number))
            {
                problem = $"The remote configuration value of '{name}' is not a whole number.";
                return null;
            }
            clean[name] = number;
        }
        return clean.ToJsonString();
    }

    private static string? Decode(ReadOnlySpan<byte> bytes, out Encoding encoding)
    {
        encoding = Marked[0];
        var start = 0;
        foreach (var candidate in Marked)
        {
            if (!bytes.StartsWith(candidate.Preamble)) continue;
            encoding = candidate;
            start = candidate.Preamble.Length;
            break;
        }
        try
        {
            return encoding.GetString(bytes[start..]);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }
}
