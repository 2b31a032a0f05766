/*
 * Checks how the profile folder is chosen, how the command line names it and where the store file
 * lies in it. Resolve gets the option, a lookup for environment variables and a home folder as
 * arguments, so the tests pass their own values and leave the real environment alone. The order is
 * the explicit option, then XDG_DATA_HOME, then .local/share under home; empty values count as
 * unset.
 */
using Orv.Engine.Prefs;

namespace Orv.Engine.Tests.Prefs;

[Collection(PrefsTestCollection.Name)]
public sealed class ProfilePathsTests
{
    [Theory]
    [InlineData("explicit", "xdg", "explicit")]
    [InlineData("explicit", null, "explicit")]
    [InlineData(null, "xdg", "xdg/orv/profiles/default")]
    [InlineData(null, null, "home/.local/share/orv/profiles/default")]
    [InlineData(null, "", "home/.local/share/orv/profiles/default")]
    [InlineData("", "xdg", "xdg/orv/profiles/default")]
    [InlineData(null, "relative/data", "home/.local/share/orv/profiles/default")]
    public void ProfileFolderIsChosenAndCreated(string? option, string? xdg, string expected)
    {
        using var folder = new TempFolder();
        // Puts the test's short names under the temporary folder, but passes null, empty and
        // relative values through unchanged, since those are the cases under test.
        string? Rooted(string? path) => string.IsNullOrEmpty(path) || path.StartsWith("relative", StringComparison.Ordinal)
            ? path
            : Path.Combine(folder.Path, path);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Rooted(xdg) };

        var resolved = ProfilePaths.Resolve(Rooted(option), name => env.GetValueOrDefault(name), folder.File("home"));

        Assert.Equal(Path.Combine(folder.Path, expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void RelativeExplicitFolderIsTakenFromTheWorkingFolder()
    {
        using var folder = new TempFolder();
        // A fresh name avoids a clash in the working folder, which is shared with other tests.
        var name = "orv-profile-" + Guid.NewGuid().ToString("N");
        var resolved = ProfilePaths.Resolve(name, _ => null, folder.Path);
        try
        {
            Assert.Equal(Path.Combine(Environment.CurrentDirectory, name), resolved);
            Assert.True(Directory.Exists(resolved));
        }
        finally
        {
            // This delete is not recursive, so it succeeds only if Resolve left the folder empty.
            Directory.Delete(resolved);
        }
    }

    /// <summary>
    /// Both spellings work and the last one wins. A missing or empty value gives null, and
    /// --profiles must not match as a prefix.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--headless" }, null)]
    [InlineData(new[] { "--profile", "a" }, "a")]
    [InlineData(new[] { "--headless", "--profile=b", "--frames", "3" }, "b")]
    [InlineData(new[] { "--profile", "a", "--profile", "c" }, "c")]
    [InlineData(new[] { "--profile" }, null)]
    [InlineData(new[] { "--profile=" }, null)]
    [InlineData(new[] { "--profiles", "a" }, null)]
    public void ProfileOptionIsFoundOnTheCommandLine(string[] args, string? expected)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, ProfilePaths.FindProfileOption(args));
    }

    [Fact]
    public void StoreFileLivesInTheProfileFolder()
    {
        Assert.Equal(Path.Combine("p", "prefs.db"), ProfilePaths.StoreFilePath("p"));
    }
}
