/*
 * Checks when the rating prompt is due, which form it takes and which links may be opened.
 * PromptMinute turns play seconds into a listed minute or null, and PlayTimeChanged takes that
 * minute and either asks the review client or shows the game's own dialog. The last prompted
 * minute, the rated flag and the review client factory are shared state, so they are put back
 * around each test. Most tests call PlayTimeChanged directly; one goes through OnPlayTimeChanged
 * with raw seconds.
 */
using Orv.Core;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.UI.Helpers;

namespace Orv.Game.Tests.UI;

public sealed class RateUsTests : GameTest
{
    public RateUsTests() => GameHelper.ResetStatics();

    /// <summary>
    /// The statics and the factory outlive the test instance, so a fake client left in place could
    /// answer prompts in a later test.
    /// </summary>
    public override void Dispose()
    {
        GameHelper.ResetStatics();
        GameEnvironment.Current.ReviewClientFactory = static () => null;
        base.Dispose();
    }

    /// <summary>
    /// A minute counts only during its first second: 1200.98 s is still 20, while 1201.1 s gives
    /// null. 2400 s is exactly 40 minutes, but 40 is not listed, so it gives null too.
    /// </summary>
    [Theory]
    [InlineData(1199.9f, null)]
    [InlineData(1200f, 20)]
    [InlineData(1200.98f, 20)]
    [InlineData(1201.1f, null)]
    [InlineData(3000.5f, 50)]
    [InlineData(6000f, 100)]
    [InlineData(12000f, 200)]
    [InlineData(18000f, 300)]
    [InlineData(30000f, 500)]
    [InlineData(48000f, 800)]
    [InlineData(2400f, null)]
    [InlineData(60f, null)]
    public void OnlyTheFirstSecondOfAListedMinutePrompts(float seconds, int? minute) =>
        Assert.Equal(minute, GameHelper.PromptMinute(seconds));

    /// <summary>
    /// Answers both calls at once, before they return, so a test can assert straight after
    /// PlayTimeChanged. Code 0 is success, and the tests use 3 as a failure.
    /// </summary>
    private sealed class FakeReview(int requestError, int launchError) : IReviewClient
    {
        public int Requests;

        public void RequestReviewFlow(Action<int, object?> completed)
        {
            Requests++;
            completed(requestError, "info");
        }

        public void LaunchReviewFlow(object? info, Action<int> completed) => completed(launchError);
    }

    /// <summary>
    /// The factory must be set before a prompt is raised. A null client leads to the game's own
    /// dialog.
    /// </summary>
    private (GameHelper Helper, GameObject Dialog) Helper(IReviewClient? client)
    {
        GameEnvironment.Current.ReviewClientFactory = () => client;
        var dialog = new GameObject("dialog");
        dialog.SetActive(false);
        var helper = new GameObject("helper").AddComponent<GameHelper>();
        helper.rateUsCanvas = dialog;
        return (helper, dialog);
    }

    [Fact]
    public void EveryFrameOfTheListedSecondPromptsOnceWithTheGamesOwnDialogOnTheDesktop()
    {
        var (helper, _) = Helper(null);
        // All four times fall in the second that yields 20. The first records 20 in
        // lastShowedRateUs, which holds back the other three.
        foreach (var t in new[] { 1200f, 1200.3f, 1200.6f, 1200.9f }) helper.OnPlayTimeChanged(t);

        Assert.Equal(20, GameHelper.lastShowedRateUs);
        Assert.Equal(1, world.Runtime.Scenes.ActiveScene!.RootObjects.Count(o => o.Name.StartsWith("dialog", StringComparison.Ordinal) && o.ActiveSelf));
    }

    [Fact]
    public void APlayerWhoRatedIsNeverPromptedAgain()
    {
        var (helper, _) = Helper(null);
        GameHelper.isRated.Value = true;
        helper.PlayTimeChanged(50);
        Assert.Null(helper.LastShown);
        Assert.Equal(0, GameHelper.lastShowedRateUs);
    }

    [Fact]
    public void ASuccessfulNativeLaunchIsMarkedLocallyAndLaterPromptsUseTheGamesDialog()
    {
        var review = new FakeReview(0, 0);
        var (helper, _) = Helper(review);
        helper.PlayTimeChanged(20);
        Assert.Equal(1, PlayerPrefs.GetInt(GameHelper.NativeReviewKey, 0));
        Assert.Null(helper.LastShown);

        // The stored key now steers the prompt away from the client, so Requests stays at 1 and
        // the dialog appears.
        helper.PlayTimeChanged(50);
        Assert.Equal(1, review.Requests);
        Assert.NotNull(helper.LastShown);
    }

    [Fact]
    public void AFailedNativeRequestEndsSilentlyButStillRecordsTheMinute()
    {
        var review = new FakeReview(3, 0);
        var (helper, _) = Helper(review);
        helper.PlayTimeChanged(20);
        Assert.False(PlayerPrefs.HasKey(GameHelper.NativeReviewKey));
        Assert.Equal(20, GameHelper.lastShowedRateUs);
        // The minute was recorded despite the failure, so repeating 20 makes no second request.
        helper.PlayTimeChanged(20);
        Assert.Equal(1, review.Requests);
    }

    [Theory]
    [InlineData("https://example.org/app?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesReachTheOpenerAndAsOneArgument(string url, bool opened)
    {
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        var previous = GameEnvironment.Current.StartProcess;
        // Collects the start requests instead of launching a real browser; the finally block
        // restores the delegate even when an assertion fails.
        GameEnvironment.Current.StartProcess = started.Add;
        try
        {
            Assert.Equal(opened, SystemOpener.OpenUrl(url));
        }
        finally
        {
            GameEnvironment.Current.StartProcess = previous;
        }
        Assert.Equal(opened ? 1 : 0, started.Count);
        if (!opened) return;
        Assert.Equal("xdg-open", started[0].FileName);
        Assert.False(started[0].UseShellExecute);
        // The address is a single list entry and no shell is used, so nothing splits or interprets
        // its characters.
        Assert.Equal([url], started[0].ArgumentList);
    }
}
