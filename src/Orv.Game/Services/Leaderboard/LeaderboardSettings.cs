namespace Orv.Services.Leaderboard;

// Where the ladder leaderboard lives and its two access codes. The host installs them: our own server's when it runs
// in-process, else the settings ORV_LEADERBOARD_URL (default: the cloud address), ORV_LEADERBOARD_WRITE_CODE and
// ORV_LEADERBOARD_READ_CODE.
public sealed record LeaderboardSettings(Uri BaseUrl, string WriteCode, string ReadCode)
{
    public const string UrlSetting = "ORV_LEADERBOARD_URL";
    public const string WriteCodeSetting = "ORV_LEADERBOARD_WRITE_CODE";
    public const string ReadCodeSetting = "ORV_LEADERBOARD_READ_CODE";

    // The settings read from the environment, or null (logged by the caller) when a code is missing.
    public static LeaderboardSettings? FromEnvironment(Uri? cloudUrl)
    {
        var url = Environment.GetEnvironmentVariable(UrlSetting) is { Length: > 0 } text && Uri.TryCreate(text, UriKind.Absolute, out var parsed) ? parsed : cloudUrl;
        var write = Environment.GetEnvironmentVariable(WriteCodeSetting);
        var read = Environment.GetEnvironmentVariable(ReadCodeSetting);
        if (url is null || string.IsNullOrEmpty(write) || string.IsNullOrEmpty(read)) return null;
        return new LeaderboardSettings(url, write, read);
    }
}
