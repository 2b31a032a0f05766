namespace Orv.Cloud;

/// <summary>Settings of one cloud server instance.</summary>
public sealed class CloudServerOptions
{
    /// <summary>The folder that holds the database file and the token signing key; created when missing.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The address to listen on; port 0 picks a free port.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>The largest request body the server reads; larger ones are refused with 413.</summary>
    public int MaxBodyBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>The most bytes one user's records may hold together; a write past it is refused with 413.</summary>
    public int MaxUserBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>
    /// Moves a damaged <c>cloud.db</c> or <c>token-signing.key</c> aside (as <c>NAME.damaged-STAMP</c>) and starts fresh
    /// instead of refusing to start. On inside the game, which should play on; off for a server someone runs.
    /// </summary>
    public bool SetAsideDamagedData { get; init; }

    /// <summary>How long a bearer token stays valid after sign-in.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>How long a device-link code can be used.</summary>
    public TimeSpan LinkCodeLifetime { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>The clock that tokens are issued and checked by.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>
    /// A run of its own: logs to the console and stops on Ctrl+C or a termination signal. Off inside the game, which
    /// keeps its console and its signals.
    /// </summary>
    public bool Standalone { get; init; }

    /// <summary>The leaderboard's access codes; when null, those of "leaderboard.json" in the data folder.</summary>
    public Leaderboard.LeaderboardCodes? LeaderboardCodes { get; init; }
}
