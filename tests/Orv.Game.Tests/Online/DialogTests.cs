/*
 * Drives the sign-in, restore and info windows of the loading scene by clicking their buttons.
 * ShowSignIn and ShowRestoreDialog return a task that the button press completes, so a test keeps
 * the task, clicks, and then looks at the answer and the window's flags. The constructor loads the
 * scene and steps it first, because the tests find the windows through Service or the active
 * scene.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Dialogs;

namespace Orv.Game.Tests.Online;

public sealed class DialogTests : GameTest
{
    public DialogTests()
        : base(realData: true)
    {
        // The scene must also be the active one, since the info window is searched for in
        // ActiveScene.
        world.Runtime.Scenes.SetActiveScene(world.Runtime.Scenes.LoadScene("scenes/loading.json"));
        world.Step(2);
    }

    [Fact]
    public async Task OnlyTheGuestChoiceShowsAndItsPressAnswersGuest()
    {
        var window = Service<SignInWindow>.Get()!;
        // The arguments allow Facebook, Apple and guest, in that order.
        var answer = window.ShowSignIn(false, false, true);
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

    [Fact]
    public async Task ASecondAskOnlyHearsItsOwnHandlers()
    {
        var window = Service<SignInWindow>.Get()!;
        var first = window.ShowSignIn(true, true, true);
        window.appleButton!.Click();
        // No frame is stepped after the click: the press itself has to complete the task.
        Assert.True(first.IsCompleted);
        Assert.Equal(SignInWindow.SignInProvider.Apple, await first);

        var second = window.ShowSignIn(true, false, true);
        // With the scene's own listener taken off, one handler must remain; one left over from the
        // first ask would make it 2.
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
        // Running synchronously, the continuation reads the flag at the moment the task completes.
        // If the window raised isOnRestore only after answering, seen would stay false.
        _ = answer.ContinueWith(_ => seen = window.isOnRestore, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        world.Step(30);
        Assert.True(window.isVisible);
        Assert.Equal("Player 12 LVL \n Last Save: 03/04/2025", window.infoLastSaves!.Text);

        window.restoreButton!.Click();
        Assert.True(seen);
        Assert.True(RestoreSavesWindow.RestoreAcceptedThisRun);
    }

    [Fact]
    public async Task CancelAnswersNoAndLeavesTheFlagDown()
    {
        var window = Service<RestoreSavesWindow>.Get()!;
        var answer = window.ShowRestoreDialog("No Saves");
        window.cancelButton!.Click();
        Assert.True(answer.IsCompleted);
        Assert.False(await answer);
        Assert.False(window.isOnRestore);
    }

    [Fact]
    public void TheInfoWindowOpensAndItsButtonIsThereToBind()
    {
        var window = world.Runtime.Scenes.ActiveScene.FindComponents<AppleInfoWindow>(includeInactive: true).Single();
        var pressed = 0;
        // Bound before the window opens, so this also shows that opening keeps a listener added
        // from outside.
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
