/*
 * Cross-checks three sources that must agree: the SoundsConstants enum, the sound set's JSON and
 * the sound fields in the prefab files. SoundSet turns the JSON into a dictionary from key to clip
 * paths, and both tests look names up in it. No game is started; the files are read straight from
 * the real data folder.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Orv.Services.Sound;

namespace Orv.Game.Tests.Core.Services.Sound;

// The designers' data: every sound a prefab names is a key of the sound set, and every key has clips on disk.
public sealed partial class SoundDataTests
{
    /// <summary>
    /// The value may be quoted or bare, and \2 demands a closing quote exactly when there was an
    /// opening one, so both "UI_Click" and a plain number match.
    /// </summary>
    [GeneratedRegex("\"(sound|attackSound|deathSound|explodeSound|collectSound|footstepsSound|stepSound)\"\\s*:\\s*(\"?)([A-Za-z_0-9]+)\\2")]
    private static partial Regex SoundField();

    private static Dictionary<string, List<string>> SoundSet(string root)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "configs/sound/sounds_set.json")));
        var set = doc.RootElement.GetProperty("set");
        var keys = set.GetProperty("keyData").EnumerateArray().Select(k => k.GetString()!).ToList();
        var units = set.GetProperty("valueData").EnumerateArray().ToList();
        // Keys and units are parallel arrays paired by index, so a difference in length would
        // shift or lose pairs. A duplicate key makes ToDictionary throw.
        Assert.Equal(keys.Count, units.Count);
        return keys.Select((k, i) => (k, clips: units[i].GetProperty("clips").EnumerateArray().Select(c => c.GetString()!).ToList()))
            .ToDictionary(p => p.k, p => p.clips);
    }

    [Fact]
    public void EveryKeyHasClipsThatExist()
    {
        var root = TestWorld.RealDataRoot;
        var set = SoundSet(root);
        // Walks the enum rather than the file, so a new constant without data fails here.
        foreach (var key in Enum.GetNames<SoundsConstants>())
        {
            Assert.True(set.TryGetValue(key, out var clips), $"{key} is missing from the sound set");
            Assert.NotEmpty(clips!);
            foreach (var clip in clips!) Assert.True(File.Exists(Path.Combine(root, clip)), $"{key}: {clip} does not exist");
        }
    }

    [Fact]
    public void EverySoundAPrefabNamesIsAKeyOfTheSet()
    {
        var root = TestWorld.RealDataRoot;
        var set = SoundSet(root);
        var seen = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "prefabs"), "*.json", SearchOption.AllDirectories))
        {
            foreach (Match m in SoundField().Matches(File.ReadAllText(file)))
            {
                var value = m.Groups[3].Value;
                // A sound invoker asset is named by its path, not by a key.
                if (m.Groups[2].Value == "\"" && value.StartsWith("configs", StringComparison.Ordinal)) continue;
                // A number is turned into its enum name; one that matches no constant gives null
                // and fails the assertion below.
                string? name = int.TryParse(value, out var number) ? Enum.GetName((SoundsConstants)number) : value;
                Assert.True(name is not null && Enum.IsDefined(typeof(SoundsConstants), name) && set.ContainsKey(name),
                    $"{Path.GetRelativePath(root, file)}: {m.Groups[1].Value} {value} is no key of the sound set");
                seen++;
            }
        }
        // Without this floor, a pattern or folder that matched nothing would pass the loop
        // unnoticed.
        Assert.True(seen >= 10, $"only {seen} sounds named in the prefabs");
    }
}
