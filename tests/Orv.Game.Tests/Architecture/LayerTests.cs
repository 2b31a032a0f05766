/*
 * Checks the game's source as text, without compiling it. Breaches walks a folder, takes each
 * file's layer from its namespace line, strips comments and strings, and yields the layers the
 * rest names that Allowed does not list. One test runs it on the real source, another on a small
 * made-up tree that proves it can find breaches. A third test compares each namespace with the
 * folder its file is in.
 */
using System.Text.RegularExpressions;

namespace Orv.Game.Tests.Architecture;

// The game's layers point one way: Core uses nothing above it, Services use Core, UI uses Core and Services, and the
// features use all three. A file in a lower layer that names a higher one (a using line, an alias or a qualified name)
// fails here with its path, so the arrows hold as new windows arrive.
public sealed partial class LayerTests
{
    /// <summary>
    /// Each layer lists itself too: a file's own namespace line stays in the searched text, so
    /// without that entry every file of the layer would count as a breach.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Core"] = ["Core"],
        ["Services"] = ["Core", "Services"],
        ["UI"] = ["Core", "Services", "UI"],
        ["Features"] = ["Core", "Services", "UI", "Features"],
    };

    /// <summary>
    /// Matches only the form that ends in a semicolon and starts its line; Multiline lets it stand
    /// below the using lines. Group 1 is the whole dotted name.
    /// </summary>
    [GeneratedRegex(@"^namespace (Orv(?:\.\w+)*);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// The closing word boundary keeps longer names out: Orv.UI matches, Orv.UIKit does not.
    /// </summary>
    [GeneratedRegex(@"\bOrv\.(Core|Services|UI|Features)\b")]
    private static partial Regex GameName();

    /// <summary>
    /// The leftmost match wins, so in "a//b" the literal is taken whole from its opening quote and
    /// the slashes inside do not start a comment. An escaped quote does not end the literal.
    /// </summary>
    [GeneratedRegex(@"//.*$|""(?:[^""\\]|\\.)*""", RegexOptions.Multiline)]
    private static partial Regex CommentsAndStrings();

    private static string GameSource => Path.Combine(Path.GetDirectoryName(TestWorld.RealDataRoot)!, "src", "Orv.Game");

    /// <summary>
    /// Runs lazily while the caller enumerates, and yields a file at most once for each layer it
    /// names.
    /// </summary>
    internal static IEnumerable<(string File, string Layer, string Named)> Breaches(string root)
    {
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            if (relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) ||
                relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            if (NamespaceLine().Match(text) is not { Success: true } ns) continue;
            var parts = ns.Groups[1].Value.Split('.');
            // A bare Orv namespace, or one whose second part is no layer, has no rule to keep and
            // is passed over.
            if (parts.Length < 2 || !Allowed.TryGetValue(parts[1], out var allowed)) continue;
            var code = CommentsAndStrings().Replace(text, "");
            foreach (var named in GameName().Matches(code).Select(m => m.Groups[1].Value).Distinct())
            {
                if (!allowed.Contains(named)) yield return (relative, parts[1], named);
            }
        }
    }

    [Fact]
    public void NoLayerNamesALayerAboveIt()
    {
        var breaches = Breaches(GameSource).Select(b => $"{b.File} ({b.Layer}) names Orv.{b.Named}").ToList();
        Assert.True(breaches.Count == 0, "layer arrows broken:\n" + string.Join("\n", breaches));
    }

    /// <summary>
    /// A file in UI/Hud must say Orv.UI.Hud, and one at the root plain Orv. Mismatches are gathered
    /// first, so one run reports them all.
    /// </summary>
    [Fact]
    public void EveryFolderMatchesItsNamespace()
    {
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(GameSource, file);
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal)) continue;
            if (NamespaceLine().Match(File.ReadAllText(file)) is not { Success: true } ns) continue;
            var folder = Path.GetDirectoryName(relative)!.Replace(Path.DirectorySeparatorChar, '.');
            var expected = folder.Length == 0 ? "Orv" : "Orv." + folder;
            if (ns.Groups[1].Value != expected) wrong.Add($"{relative}: namespace {ns.Groups[1].Value}, folder says {expected}");
        }
        Assert.True(wrong.Count == 0, "folders and namespaces disagree:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void ABreachIsFoundThroughAUsingAnAliasOrAQualifiedName()
    {
        var root = Path.Combine(Path.GetTempPath(), "orv-layers-" + Guid.NewGuid().ToString("N"));
        try
        {
            Write(root, "Core/A.cs", "using Orv.UI.Windows;\nnamespace Orv.Core.Economy;\npublic sealed class A;\n");
            Write(root, "Services/B.cs", "using W = Orv.Features.Players.Player;\nnamespace Orv.Services.Sound;\npublic sealed class B;\n");
            Write(root, "UI/C.cs", "namespace Orv.UI.Hud;\npublic sealed class C { object? p = Orv.Features.Players.Player.Key; }\n");
            // D names a higher layer only in a comment and a string, and E only lower layers, so
            // neither may turn up in the result.
            Write(root, "UI/D.cs", "namespace Orv.UI.Hud;\n// Orv.Features.Players is named in a comment only\npublic sealed class D { string s = \"Orv.Features.X\"; }\n");
            Write(root, "Features/E.cs", "using Orv.UI.Windows;\nusing Orv.Services.Sound;\nnamespace Orv.Features.Mates;\npublic sealed class E;\n");
            // Sorted by file name, because the order in which the file system lists files is not
            // fixed.
            var found = Breaches(root).Select(b => (Path.GetFileName(b.File), b.Named)).OrderBy(b => b.Item1).ToList();
            Assert.Equal([("A.cs", "UI"), ("B.cs", "Features"), ("C.cs", "Features")], found);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
