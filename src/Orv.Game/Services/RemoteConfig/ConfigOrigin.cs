namespace Orv.Services.RemoteConfig;

// Where a fetch's values came from.
public enum ConfigOrigin
{
    Default = 0,
    Cached = 1,
    Remote = 2,
}
