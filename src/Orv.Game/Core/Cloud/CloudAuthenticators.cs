using Orv.Engine.Hosting;

namespace Orv.Core.Cloud;

// The provider singletons, each made on first use and kept for the run.
public static class CloudAuthenticators
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static ICloudAuthenticator Platform => S.platformAuthenticator ??= CreatePlatformAuthenticator();

    public static ICloudAuthenticator Facebook => S.facebookAuthenticator ??= new FacebookAuthenticator();

    public static ICloudAuthenticator Apple => S.appleAuthenticator ??= new AppleAuthenticator();

    // The desktop's own provider is the device sign-in; a phone build would make its game-services provider here.
    private static ICloudAuthenticator CreatePlatformAuthenticator() =>
        OperatingSystem.IsAndroid() ? new PlayGamesAuthenticator() : new DeviceAuthenticator();

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public ICloudAuthenticator? platformAuthenticator;
        public ICloudAuthenticator? facebookAuthenticator;
        public ICloudAuthenticator? appleAuthenticator;
    }
}
