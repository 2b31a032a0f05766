/*
 * Runs CloudAuthenticator against a real in-process server, with a device whose connection is
 * installed as the cloud services. Each test starts the server, activates and installs the device,
 * chooses the provider list and only then signs in, on the game's main thread. The installed
 * services are shared state, so Dispose uninstalls them before it releases the game statics.
 */
using Orv.Cloud.Tests.Support;
using Orv.Core.Cloud;

namespace Orv.Cloud.Tests.Client;

// The sign-in coordinator over the device provider and the in-process server.
public sealed class CloudAuthenticatorTests : IDisposable
{
    private readonly GameStatics _game = new();

    public void Dispose()
    {
        CloudServices.Uninstall();
        _game.Dispose();
    }

    private static void UseAllProviders() =>
        CloudAuthenticator.SetAuthenticators([CloudAuthenticators.Facebook, CloudAuthenticators.Apple, CloudAuthenticators.Platform]);

    [Fact]
    public async Task TheDeviceSignsInSilentlyAndTheServerNamesItsProvider()
    {
        await using var cloud = await RunningCloud.StartAsync();
        // Declared after the server, so it is disposed before the server stops.
        using var device = new Device(cloud.BaseUrl);
        device.Activate();
        CloudServices.Install(device.Connection);
        UseAllProviders();

        Assert.True(_game.RunOnMainThread(CloudAuthenticator.TryAutoAuth));
        Assert.True(CloudAuthenticator.IsAuthenticated);
        Assert.Equal("device", device.Connection.Auth.ProviderId);
        Assert.True(CloudAuthenticator.TryGetCurrentAuth(out var current));
        // The server reports the id "device", and the coordinator has to map that to the Platform
        // entry, the last in the list.
        Assert.Same(CloudAuthenticators.Platform, current);
        // Signed in already: verified, no second session.
        var user = CloudAuthenticator.UserId;
        Assert.True(_game.RunOnMainThread(CloudAuthenticator.TryAutoAuth));
        Assert.Equal(user, CloudAuthenticator.UserId);
    }

    [Fact]
    public async Task AUserOfNoListedProviderIsSignedOutAndNothingSignsInAgain()
    {
        await using var cloud = await RunningCloud.StartAsync();
        using var device = new Device(cloud.BaseUrl);
        device.Activate();
        CloudServices.Install(device.Connection);
        UseAllProviders();
        Assert.True(_game.RunOnMainThread(CloudAuthenticator.TryAutoAuth));

        // The session stays open while its provider leaves the list, so the next automatic sign-in
        // finds a user it can't match.
        CloudAuthenticator.SetAuthenticators([CloudAuthenticators.Facebook, CloudAuthenticators.Apple]);
        Assert.False(_game.RunOnMainThread(CloudAuthenticator.TryAutoAuth));
        Assert.False(CloudAuthenticator.IsAuthenticated);
        Assert.Null(CloudAuthenticator.UserId);
        Assert.True(_game.Logs.Contains("verify auth failed, no provider found"));
        // Without a user, sign-out and deletion answer false and change nothing.
        Assert.False(_game.RunOnMainThread(CloudAuthenticator.SignOut));
        Assert.False(_game.RunOnMainThread(CloudAuthenticator.DeleteAccount));
    }

    [Fact]
    public async Task DeletingTheAccountRemovesItsRecordsAndTheNextSignInIsANewEmptyUser()
    {
        await using var cloud = await RunningCloud.StartAsync();
        using var device = new Device(cloud.BaseUrl);
        device.Activate();
        CloudServices.Install(device.Connection);
        UseAllProviders();
        Assert.True(_game.RunOnMainThread(CloudAuthenticator.TryAutoAuth));
        var user = CloudAuthenticator.UserId!;
        Orv.Core.Cloud.CloudPrefs.SetInt("player_level", 4);
        // Gives the account a cloud record, so that there is something for the deletion to remove.
        Assert.True(_game.RunOnMainThread(() => Orv.Core.Services.Service<CloudStorage>.Get(createIfNotExists: true)!.PushLocalPrefsToCloud(TestShortData.Fresh(level: 4))));
        // Signs in directly with the device's stored credential to get a token for reading this
        // user's records.
        var (_, owner) = await cloud.SignInAsync(PlayerPrefsCredential());
        // A missing record reads as the text "null". This check proves that the short record
        // existed, without which the last assertion could pass with nothing deleted.
        Assert.NotEqual("null", await cloud.ReadAsync("users_short/" + user, owner));

        Assert.True(_game.RunOnMainThread(CloudAuthenticator.DeleteAccount));
        Assert.False(CloudAuthenticator.IsAuthenticated);

        Assert.True(_game.RunOnMainThread(CloudAuthenticator.TryAutoAuth));
        var fresh = CloudAuthenticator.UserId!;
        Assert.NotEqual(user, fresh);
        // The credential is read again here, so the token matches the sign-in made after the
        // deletion.
        var (_, token) = await cloud.SignInAsync(PlayerPrefsCredential());
        Assert.Equal("null", await cloud.ReadAsync("users/" + fresh, token));
        Assert.Equal("null", await cloud.ReadAsync("users_short/" + fresh, token));
        // Looks at the server's stored roots directly, because the new user's token says nothing
        // about the old user's records.
        Assert.DoesNotContain(cloud.StoredRoots(), r => r.EndsWith(user, StringComparison.Ordinal));
    }

    private static string PlayerPrefsCredential() => Orv.Engine.Prefs.PlayerPrefs.GetString(DeviceCredential.Key);
}
