/*
 * Turns the project file into a settings object, checking each key as it is met, so the first
 * problem in file order is thrown as a DataLoadException with its JSON path. GameHost loads it
 * while being constructed, and Boot uses FirstScene when the options name no scene.
 */
using System.Text.Json;
using Orv.Engine.Data;

namespace Orv.Engine.Hosting;

/// <summary>data/project.json: the scenes of the game in order; the first is the one the game starts in.</summary>
public sealed class ProjectSettings
{
    public const string FileName = "project.json";

    public required IReadOnlyList<string> Scenes { get; init; }

    public string Title { get; init; } = "Orv";

    /// <summary>
    /// Needs a non-empty list, which Load guarantees for what it returns.
    /// </summary>
    public string FirstScene => Scenes[0];

    public static ProjectSettings Load(AssetDatabase assets)
    {
        var root = assets.ReadJson(FileName);
        if (root.ValueKind != JsonValueKind.Object) throw new DataLoadException(FileName, "$", "expected an object");
        var scenes = new List<string>();
        // Stays when the file has no title; Load always sets Title, so the property's own default
        // doesn't apply here.
        var title = "Orv";
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "scenes":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw new DataLoadException(FileName, "$.scenes", "expected an array of scene paths");
                    // Places errors: a bad second entry is reported as $.scenes[1].
                    var i = 0;
                    foreach (var s in p.Value.EnumerateArray())
                    {
                        if (s.ValueKind != JsonValueKind.String) throw new DataLoadException(FileName, $"$.scenes[{i}]", "expected a scene path");
                        // Normalised first, so the path checked is the path stored.
                        var path = AssetDatabase.NormalizePath(s.GetString()!);
                        if (!assets.Exists(path)) throw new DataLoadException(FileName, $"$.scenes[{i}]", $"missing scene '{path}'");
                        scenes.Add(path);
                        i++;
                    }
                    break;
                case "title":
                    title = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new DataLoadException(FileName, "$.title", "expected a string");
                    break;
                default:
                    // A new setting needs its own case, or files using it fail to load.
                    throw new DataLoadException(FileName, "$." + p.Name, $"unknown key '{p.Name}'");
            }
        }
        // Covers both a missing key and an empty array.
        if (scenes.Count == 0) throw new DataLoadException(FileName, "$.scenes", "name at least one scene");
        return new ProjectSettings { Scenes = scenes, Title = title };
    }
}
