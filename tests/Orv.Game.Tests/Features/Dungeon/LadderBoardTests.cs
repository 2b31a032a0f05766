/*
 * Plays the real game against an in-memory board server and checks when the ladder window's online
 * board is read. Each test installs the fake server before booting the game, so whatever the game
 * reads or posts from its start goes there. One test changes a score on the server and opens the
 * board again; the other clears a level and waits for the board to fill by itself. Replies arrive
 * while the world steps, so the tests poll through WaitFor instead of asserting at once.
 */
using System.Net;
using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Dungeon;
using Orv.Features.Players;
using Orv.Game.Tests.Integration;
using Orv.Services.Leaderboard;

namespace Orv.Game.Tests.Features.Dungeon;

// The ladder window's online board shows what the server holds: it is read again each time the board is opened and
// after each level the hero posts, not only once at the start of the run.
public sealed class LadderBoardTests
{
    // The board service as the server keeps it: "add" puts a name's score, "pipe" lists "name|score" lines.
    private sealed class FakeBoard : HttpMessageHandler
    {
        /// <summary>
        /// Put runs on the test's thread while a request may be handled on another, so the scores
        /// are read and written only under this lock.
        /// </summary>
        private readonly object _gate = new();
        private readonly Dictionary<string, int> _scores = [];
        public int Reads;

        public void Put(string name, int score)
        {
            lock (_gate) _scores[name] = score;
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var parts = request.RequestUri!.AbsolutePath.Trim('/').Split('/');
            string body = "";
            lock (_gate)
            {
                // Five segments with "add" third make a post: "/a/b/add/Ria/4" stores 4 for Ria,
                // replacing any earlier score, even a higher one. The path is split before the
                // name is unescaped, so an escaped slash inside a name does not add a segment. Any
                // other path is answered as a read.
                if (parts is [_, _, "add", var name, var score]) _scores[Uri.UnescapeDataString(name)] = int.Parse(score, System.Globalization.CultureInfo.InvariantCulture);
                else
                {
                    Reads++;
                    body = string.Concat(_scores.OrderByDescending(s => s.Value).Select(s => $"{s.Key}|{s.Value}\n"));
                }
            }
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) });
        }
    }

    /// <summary>
    /// Gives up and returns false after 600 steps, about ten seconds of game time.
    /// </summary>
    private static bool WaitFor(TestWorld world, Func<bool> done) => world.Runtime.RunUntil(done, TestWorld.Dt, 600);

    [Fact]
    public void TheBoardShowsScoresPostedSinceTheStartWhenItIsOpenedAgain()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var server = new FakeBoard();
        OnlineLeaderboard.Install(new LeaderboardSettings(new Uri("http://board.test/"), "w", "r"), server);
        world.BootRealGame();
        world.Step(30);
        var window = Service<LadderDungeonWindow>.Get()!;
        var board = Service<ScoreBoardWindow>.Get()!;

        EscapeKeyTests.Tap(world, Key.L);
        window.scoreBoardButton!.OnClick.Invoke();
        world.Step(30);
        Assert.True(board.isVisible);
        Assert.Empty(board.entries);
        Assert.True(board.emptyHint!.ActiveSelf);
        // Closed first so that the next click is a new opening; Ria is put on the server only
        // after this, so her row can come only from a second read.
        board.Close();

        // Another player posts while this one plays on.
        server.Put("Ria", 4);
        window.scoreBoardButton.OnClick.Invoke();
        Assert.True(WaitFor(world, () => board.entries.Count == 1), "the board was not read again when it opened");
        Assert.False(board.emptyHint.ActiveSelf);
        Assert.Equal("Ria", window.scoreBoard[0].username);
    }

    [Fact]
    public void AClearedLadderLevelIsOnTheBoardWithoutOpeningItAgain()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var server = new FakeBoard();
        OnlineLeaderboard.Install(new LeaderboardSettings(new Uri("http://board.test/"), "w", "r"), server);
        world.BootRealGame();
        world.Step(30);
        var hero = Service<Player>.Get()!;
        hero.playerStats.Stats[StatType.Attack].AddModifier(new StatModifier(StatType.Attack, 400f, StatModType.Flat));
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 5000f, StatModType.Flat));
        hero.currentHealth.Value = hero.Health;
        hero.Warp(new Vector3(75f, 0f, 146f));
        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(Key.W);
        Assert.True(WaitFor(world, () => Service<LadderDungeonEnter>.Get() is { HeroAtDoor: true }));
        queue.KeyUp(Key.W);
        world.Step(3);
        var window = Service<LadderDungeonWindow>.Get()!;
        // Empty before the level is played, so the single row awaited below has to come from the
        // hero's own post.
        Assert.Empty(window.scoreBoard);

        window.enterDungeonButton!.OnClick.Invoke();
        // Units must have appeared before the wait for zero below, because a level that has not
        // spawned yet also counts zero.
        Assert.True(WaitFor(world, () => Service<DungeonController>.Get() is { spawnedEnemies.Count: > 0 }));
        var controller = Service<DungeonController>.Get()!;
        Assert.True(world.Runtime.RunUntil(() => controller.spawnedEnemies.Count == 0, TestWorld.Dt, 60 * 60), "the level was not cleared in a minute");

        Assert.True(WaitFor(world, () => window.scoreBoard.Length == 1), "the board was not read after the level was posted");
        Assert.Equal(1, window.scoreBoard[0].score);
    }
}
