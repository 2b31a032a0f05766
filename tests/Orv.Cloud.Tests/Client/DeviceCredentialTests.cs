/*
 * Checks the secret that identifies an install to the cloud: DeviceCredential.GetOrCreate returns
 * the stored value, or makes, stores and returns a new one if it is missing or unusable. The value
 * lives in PlayerPrefs only, outside the registry of uploaded keys.
 */
using Orv.Cloud.Tests.Support;
using Orv.Core.Cloud;
using Orv.Engine.Prefs;

namespace Orv.Cloud.Tests.Client;

public sealed class DeviceCredentialTests : IDisposable
{
    private readonly GameStatics _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void CredentialIsMadeOnceKeptLocallyAndNeverDeclared()
    {
        var first = DeviceCredential.GetOrCreate();
        var second = DeviceCredential.GetOrCreate();

        Assert.Equal(first, second);
        Assert.True(first.Length >= 40);
        Assert.Equal(first, PlayerPrefs.GetString(DeviceCredential.Key));
        // The new credential is flushed at once. If it were lost before a later save, the next
        // start would make another one and so sign in as a different user.
        Assert.False(_game.Store.IsDirty);
        Assert.DoesNotContain(DeviceCredential.Key, CloudVariables.DeclaredStrings);
        Assert.Equal(0, _game.MainThread.Pending);
    }

    [Fact]
    public void EachInstallHasItsOwnCredential()
    {
        var first = DeviceCredential.GetOrCreate();
        // An empty store stands for a second install.
        PlayerPrefs.Install(new TestPreferenceStore());

        Assert.NotEqual(first, DeviceCredential.GetOrCreate());
    }

    [Theory]
    [InlineData("")]
    [InlineData("short-one")]
    [InlineData("    ")]
    [InlineData("x")]
    public void ADamagedStoredCredentialIsReplacedByAFreshOneAndLogged(string damaged)
    {
        PlayerPrefs.SetString(DeviceCredential.Key, damaged);

        var credential = DeviceCredential.GetOrCreate();

        Assert.True(credential.Length >= 40);
        Assert.Equal(credential, PlayerPrefs.GetString(DeviceCredential.Key));
        Assert.Equal(credential, DeviceCredential.GetOrCreate());
        Assert.True(_game.Logs.Contains("device credential"), "the replacement is logged");
        Assert.False(_game.Logs.Contains(credential), "the credential itself is never logged");
    }

    [Fact]
    public void ACredentialTooLongForTheServerIsReplacedToo()
    {
        PlayerPrefs.SetString(DeviceCredential.Key, new string('a', 600));

        // The replacement must fall within 40 to 512 characters, so the stored 600 cannot be
        // returned.
        Assert.InRange(DeviceCredential.GetOrCreate().Length, 40, 512);
    }
}
