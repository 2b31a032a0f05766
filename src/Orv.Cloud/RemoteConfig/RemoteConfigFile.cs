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

    public string Path { get; } = System.IO.Path.Combine(dataDirectory, FileName);

    /// <summary>Writes the defaults when there is no file yet; another process doing the same at once is fine.</summary>
    public void EnsureExists()
    {
        if (File.Exists(Path)) return;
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
        string text;
        try
        {
            EnsureExists();
            text = File.ReadAllText(Path);
        }
        catch (IOException e)
        {
            problem = "The remote configuration file cannot be read: " + e.Message;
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
}
