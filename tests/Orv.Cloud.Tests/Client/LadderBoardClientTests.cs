/*
 * Runs OnlineLeaderboard against a real server: scores are added with the write code, the board
 * text is read back and LadderDungeonWindow.ParseBoard turns it into records.
 */
using System.Net;
using System.Text.Json.Nodes;
using Orv.Cloud.Tests.Support;
using Orv.Features.Dungeon;
using Orv.Services.Leaderboard;

namespace Orv.Cloud.Tests.Client;

// The game's side of the ladder board against our own server on loopback.
public sealed class LadderBoardClientTests
{
    private static LeaderboardSettings Settings(RunningCloud cloud)
    {
        // The server keeps its codes in this file in its data directory, so it must be running
        // before the settings are built.
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(cloud.DataDirectory, "leaderboard.json")))!;
        return new LeaderboardSettings(cloud.BaseUrl, (string)json["write_code"]!, (string)json["read_code"]!);
    }

    [Fact]
    public async Task AnUploadedLevelShowsThePlayerInPlaceOnTheBoard()
    {
        await using var cloud = await RunningCloud.StartAsync();
        using var board = new OnlineLeaderboard(Settings(cloud));

        await board.AddScoreAsync("Rival", 5);
        await board.AddScoreAsync("Low", 1);
        // A name with the board's separators and characters that need escaping in a path.
        await board.AddScoreAsync("Me|/?# x\n", 3);

        var records = LadderDungeonWindow.ParseBoard(await board.ReadBoardAsync());
        // Highest score comes first, whatever the upload order. The separator and the newline are
        // dropped from the name, while the slash, question mark and hash survive the trip through
        // the path.
        Assert.Equal(["Rival", "Me/?# x", "Low"], records.Select(r => r.username));
        Assert.Equal([5, 3, 1], records.Select(r => r.score));
    }

    [Fact]
    public async Task ARefusedUploadIsAFailureNotASuccess()
    {
        await using var cloud = await RunningCloud.StartAsync();
        // Only the write code is wrong, so the Forbidden status must come from the code check and
        // reach the caller as an exception.
        var settings = Settings(cloud) with { WriteCode = new string('A', 44) };
        using var board = new OnlineLeaderboard(settings);

        var error = await Assert.ThrowsAsync<HttpRequestException>(() => board.AddScoreAsync("Me", 3));
        Assert.Equal(HttpStatusCode.Forbidden, error.StatusCode);
    }
}
