using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Orv.Cloud.Leaderboard;

/// <summary>
/// The two access codes of the ladder leaderboard: the write code lets a caller add scores, the read code lets it
/// read the board. They are settings: taken from the server options when given, else from "leaderboard.json" in the
/// data folder, which is created with fresh random codes on the first start and may be edited by the operator.
/// </summary>
public sealed partial record LeaderboardCodes(string WriteCode, string ReadCode)
{
    internal const string FileName = "leaderboard.json";

    [GeneratedRegex("^[A-Za-z0-9_-]{44}$")]
    private static partial Regex WriteCodeForm();

    [GeneratedRegex("^[0-9a-f]{24}$")]
    private static partial Regex ReadCodeForm();

    public static bool IsWriteCode(string code) => WriteCodeForm().IsMatch(code);

    public static bool IsReadCode(string code) => ReadCodeForm().IsMatch(code);

    public static LeaderboardCodes Generate() => new(
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(33)).Replace('+', '-').Replace('/', '_'),
        Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)));

    /// <summary>
    /// Reads the codes file, creating it when missing. A file that is not two well-formed codes is a
    /// <see cref="CloudDataException"/> (never replaced on its own: other installs hold these codes).
    /// </summary>
    public static LeaderboardCodes LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            var fresh = Generate();
            var json = new JsonObject { ["write_code"] = fresh.WriteCode, ["read_code"] = fresh.ReadCode };
            File.WriteAllText(path, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            return fresh;
        }
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new CloudDataException($"The leaderboard codes '{path}' are not JSON ({e.Message}); mend the file or move it away to make new codes.");
        }
        var write = (node as JsonObject)?["write_code"]?.GetValueKind() == JsonValueKind.String ? (string)node!["write_code"]! : null;
        var read = (node as JsonObject)?["read_code"]?.GetValueKind() == JsonValueKind.String ? (string)node!["read_code"]! : null;
        if (write is null || !IsWriteCode(write))
            throw new CloudDataException($"The leaderboard codes '{path}': \"write_code\" must be 44 letters, digits, '-' or '_'.");
        if (read is null || !IsReadCode(read))
            throw new CloudDataException($"The leaderboard codes '{path}': \"read_code\" must be 24 lowercase hexadecimal digits.");
        return new LeaderboardCodes(write, read);
    }

    /// <summary>Compares in constant time, so the answer's timing tells nothing about the code.</summary>
    internal static bool Matches(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(expected), System.Text.Encoding.UTF8.GetBytes(given));
}
