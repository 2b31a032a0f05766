using Orv.Engine.Prefs;
using Orv.Engine.Tests.Diagnostics;

namespace Orv.Engine.Tests.Prefs;

public sealed class ProfileLockTests
{
    [Fact]
    public void ASecondHoldOnAProfileIsRefusedNamingItUntilTheFirstLetsGo()
    {
        using var folder = new TempFolder();
        var other = new TempFolder();

        var first = ProfileLock.Acquire(folder.Path);
        var refused = Assert.Throws<ProfileInUseException>(() => ProfileLock.Acquire(folder.Path));
        using (ProfileLock.Acquire(other.Path)) { } // another profile is free
        first.Dispose();
        using var again = ProfileLock.Acquire(folder.Path);

        Assert.Equal(folder.Path, refused.ProfileFolder);
        Assert.Contains(folder.Path, refused.Message);
        Assert.True(again.Held);
        Assert.Null(again.Problem);
        other.Dispose();
    }

    // A lock file opened on a full disk: the open is the hold, so the game plays on and says the id is missing.
    [Fact]
    public void ALockFileOnAFullDiskIsStillHeldAndTheMissingIdIsReported()
    {
        using var folder = new TempFolder();
        var disk = new FullDiskStream();

        using var hold = ProfileLock.Acquire(folder.Path, _ => disk);

        Assert.True(hold.Held);
        Assert.Contains(ProfileLock.FileName, hold.Problem);
        Assert.Contains(FullDiskStream.Message, hold.Problem);
    }

    public static TheoryData<string, Exception> MakingFails => new()
    {
        { "full disk", new IOException(FullDiskStream.Message, 28) },
        { "read-only folder", new IOException("Read-only file system", 30) },
        { "no permission", new UnauthorizedAccessException("Access to the path is denied.") },
    };

    [Theory]
    [MemberData(nameof(MakingFails))]
    public void ALockFileThatCannotBeMadeLetsTheGamePlayOnAndSaysSo(string what, Exception failure)
    {
        using var folder = new TempFolder();

        using var hold = ProfileLock.Acquire(folder.Path, _ => throw failure);

        Assert.False(hold.Held, what);
        Assert.Contains(failure.Message, hold.Problem);
        Assert.Contains("playing on", hold.Problem);
    }

    // The real path: a folder where the lock file should be cannot be opened as a file, and is not "in use".
    [Fact]
    public void AFolderInTheLockFilesPlaceIsNotTakenForAnotherGame()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(ProfileLock.FileName));

        using var hold = ProfileLock.Acquire(folder.Path);

        Assert.False(hold.Held);
        Assert.Contains(folder.File(ProfileLock.FileName), hold.Problem);
    }
}
