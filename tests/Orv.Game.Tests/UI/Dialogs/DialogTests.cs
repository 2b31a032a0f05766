/*
 * Drives the sign-in, restore and info windows of the game's loading scene, using the real data
 * folder. The constructor loads the scene, adds the Esc handler and steps the world before each
 * test body. Most tests then ask a question through a window, press a button or Esc, and check the
 * returned task together with the window's visibility and flags. The asking call returns before
 * there is an answer, so a test can step frames between the question and the press.
 */
using Orv.Core.Cloud;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Dialogs;

namespace Orv.Game.Tests.UI.Dialogs;

public sealed class DialogTests : GameTest
{
    public DialogTests()
        : base(realData: true)
    {
        // The scene is also made the active one because the info window is looked up through
        // ActiveScene.
        world.Runtime.Scenes.SetActiveScene(world.Runtime.Scenes.LoadScene("scenes/loading.json"));
        // Esc as the game's interface scene handles it.
        new GameObject("Esc").AddComponent<Orv.UI.Windows.CloseTopWindowOnEscape>();
        world.Step(2);
    }

    [Fact]
    public async Task OnlyTheGuestChoiceShowsAndItsPressAnswersGuest()
    {
        var window = Service<SignInWindow>.Get()!;
        var answer = window.ShowSignIn(false, false, true);
        // Thirty frames of 1/60 s are half a second, which is allowed to pass before visibility is
        // checked, here on opening and below on closing.
        world.Step(30);
        Assert.True(window.isVisible);
        Assert.False(window.facebookRoot!.ActiveSelf);
        Assert.False(window.appleRoot!.ActiveSelf);
        Assert.True(window.guestRoot!.ActiveSelf);

        window.guestButton!.Click();
        world.Step(30);
        Assert.True(answer.IsCompletedSuccessfully);
        Assert.Equal(SignInWindow.SignInProvider.Guest, await answer);
        Assert.False(window.isVisible);
    }

    // The offered ways to sign in stack from the top with no hole where a missing one would be, the panel keeps the
    // same margin under the last, and a later ask with more choices gets the full layout back.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void TheOfferedChoicesStackUnderTheTextWithoutGaps(bool facebook, bool apple, bool guest)
    {
        var window = Service<SignInWindow>.Get()!;
        // The guest-only ask goes first so that the second meets a window already laid out for one
        // choice. Both tasks are dropped because only positions matter here.
        _ = window.ShowSignIn(false, false, true);
        _ = window.ShowSignIn(facebook, apple, guest);
        world.Step(30);

        RectTransform Rect(GameObject g) => g.GetComponent<RectTransform>()!;
        var shown = new[] { window.facebookRoot!, window.appleRoot!, window.guestRoot! }.Where(g => g.ActiveSelf).Select(g => Rect(g).CanvasRect).ToList();
        // Single makes the test fail if the window has no direct child named "Text" or more than
        // one.
        var text = window.Transform.Children.Single(t => t.GameObject.Name == "Text").GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var panel = Rect(window.GameObject).CanvasRect;
        // Canvas space runs up: each choice starts just under the one above (or under the text), and the panel ends
        // a margin under the last; distances are measured in choice heights, whatever the window's scale.
        var h = shown[0].Height;
        var gaps = new List<float> { text.YMin - shown[0].YMax };
        for (var i = 1; i < shown.Count; i++) gaps.Add(shown[i - 1].YMin - shown[i].YMax);
        // With choices 100 high, a gap may be 0 to 50, and a negative one means an overlap; the
        // margin under the last must be 20 to 80.
        Assert.All(gaps, g => Assert.InRange(g / h, 0f, 0.5f));
        Assert.InRange((shown[^1].YMin - panel.YMin) / h, 0.2f, 0.8f);
    }

    [Fact]
    public async Task ASecondAskOnlyHearsItsOwnHandlers()
    {
        var window = Service<SignInWindow>.Get()!;
        var first = window.ShowSignIn(true, true, true);
        window.appleButton!.Click();
        // No frame is stepped after the click, so the task has to complete within the click
        // itself.
        Assert.True(first.IsCompleted);
        Assert.Equal(SignInWindow.SignInProvider.Apple, await first);

        var second = window.ShowSignIn(true, false, true);
        // Once the scene's own feedback listener is subtracted, one handler must remain; a handler
        // left over from the first ask would make it two.
        Assert.Equal(1, window.facebookButton!.OnClick.ListenerCount - ScenesOwnListeners(window.facebookButton));
        window.facebookButton.Click();
        Assert.True(second.IsCompleted);
        Assert.Equal(SignInWindow.SignInProvider.Facebook, await second);
    }

    [Fact]
    public void PressingRestoreSetsTheFlagBeforeTheAwaitingFlowGoesOn()
    {
        var window = Service<RestoreSavesWindow>.Get()!;
        var seen = false;
        var answer = window.ShowRestoreDialog("Player 12 LVL \n Last Save: 03/04/2025");
        // ExecuteSynchronously asks for the continuation to run on the thread that completes the
        // task, so it reads the flag at the moment of the answer. A flag raised only after that
        // would leave seen false.
        _ = answer.ContinueWith(_ => seen = window.isOnRestore, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        world.Step(30);
        Assert.True(window.isVisible);
        Assert.Equal("Player 12 LVL \n Last Save: 03/04/2025", window.infoLastSaves!.Text);

        window.restoreButton!.Click();
        Assert.True(seen);
        // A missing service yields null here, which fails the assertion just as false does.
        Assert.True(Service<CloudRestoreChoice>.Get()?.AcceptedThisRun);
    }

    [Fact]
    public async Task CancelAnswersNoAndLeavesTheFlagDown()
    {
        var window = Service<RestoreSavesWindow>.Get()!;
        var answer = window.ShowRestoreDialog("No Saves");
        // Pressed without stepping a frame first, so the answer must not depend on the window
        // having finished opening.
        window.cancelButton!.Click();
        Assert.True(answer.IsCompleted);
        Assert.False(await answer);
        Assert.False(window.isOnRestore);
    }

    [Fact]
    public async Task EscOnTheRestoreQuestionAnswersAsCancelDoes()
    {
        var window = Service<RestoreSavesWindow>.Get()!;
        var answer = window.ShowRestoreDialog("Player 12 LVL");
        world.Step(30);
        // Esc closes the topmost window, so this confirms that the key will reach the restore
        // question.
        Assert.Same(window, Orv.UI.Windows.AWindow.Topmost);

        Orv.Game.Tests.Integration.EscapeKeyTests.Tap(world, Orv.Engine.Inputs.Key.Escape);
        Assert.False(window.isVisible);
        Assert.True(answer.IsCompleted);
        Assert.False(await answer);
        Assert.False(window.isOnRestore);
    }

    [Fact]
    public async Task EscOnTheSignInQuestionEndsItsTaskUnanswered()
    {
        var window = Service<SignInWindow>.Get()!;
        var answer = window.ShowSignIn(false, false, true);
        world.Step(30);

        Orv.Game.Tests.Integration.EscapeKeyTests.Tap(world, Orv.Engine.Inputs.Key.Escape);
        Assert.False(window.isVisible);
        // Unlike the restore question, which answers false on Esc, this task is cancelled.
        // Awaiting it would throw, so only its state is read.
        Assert.True(answer.IsCanceled);
        // The next ask is answered as usual.
        var next = window.ShowSignIn(false, false, true);
        window.guestButton!.Click();
        Assert.Equal(SignInWindow.SignInProvider.Guest, await next);
    }

    [Fact]
    public void TheInfoWindowOpensAndItsButtonIsThereToBind()
    {
        // Inactive objects are searched too, so the window is found even while its object is
        // switched off.
        var window = world.Runtime.Scenes.ActiveScene.FindComponents<AppleInfoWindow>(includeInactive: true).Single();
        var pressed = 0;
        window.continueButton!.OnClick.AddListener(() => pressed++);
        window.Open();
        world.Step(30);
        Assert.True(window.isVisible);
        window.continueButton.Click();
        Assert.Equal(1, pressed);
    }

    // The click sound and haptic bound in the scene data.
    private static int ScenesOwnListeners(Button button) => button.GetComponent<Orv.Services.Sound.ButtonFeedback>() is null ? 0 : 1;
}
