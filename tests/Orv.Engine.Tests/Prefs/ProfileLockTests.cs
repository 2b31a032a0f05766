using Orv.Engine.Prefs;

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
        other.Dispose();
    }
}
