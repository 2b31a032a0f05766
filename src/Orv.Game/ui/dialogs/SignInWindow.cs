/*
 * Shows the sign-in choices and returns a task that completes when one is pressed. ShowSignIn
 * hides unavailable providers, replaces the button handlers and opens the window; the pressed
 * button's handler closes it and sets the result. Awaiting code therefore gets no answer until a
 * button is pressed.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.UI.Dialogs;

// Asks how to sign in for cloud saves; the task completes with the button pressed.
public sealed class SignInWindow : AWindow
{
    public enum SignInProvider
    {
        Facebook = 0,
        Apple = 1,
        Guest = 2,
    }

    public GameObject? facebookRoot;
    public GameObject? appleRoot;
    public GameObject? guestRoot;
    public Button? facebookButton;
    public Button? appleButton;
    public Button? guestButton;

    /// <summary>
    /// The handlers are kept because RemoveListener needs the same delegate instance that was
    /// added.
    /// </summary>
    private Action? onFacebook;
    private Action? onApple;
    private Action? onGuest;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<SignInWindow>.Set(this);
    }

    public override void RefreshView()
    {
    }

    public Task<SignInProvider> ShowSignIn(bool facebookAvailable, bool appleAvailable, bool guestAvailable)
    {
        var answer = new TaskCompletionSource<SignInProvider>();
        facebookRoot?.SetActive(facebookAvailable);
        appleRoot?.SetActive(appleAvailable);
        guestRoot?.SetActive(guestAvailable);

        // Handlers of an earlier call go first; otherwise one press would also answer that call's
        // task and close the window twice. On the first call they are null and Unbind does
        // nothing.
        Unbind(facebookButton, onFacebook);
        Unbind(appleButton, onApple);
        Unbind(guestButton, onGuest);
        onFacebook = Choice(answer, SignInProvider.Facebook);
        onApple = Choice(answer, SignInProvider.Apple);
        onGuest = Choice(answer, SignInProvider.Guest);
        facebookButton?.OnClick.AddListener(onFacebook);
        appleButton?.OnClick.AddListener(onApple);
        guestButton?.OnClick.AddListener(onGuest);

        Open();
        return answer.Task;
    }

    private Action Choice(TaskCompletionSource<SignInProvider> answer, SignInProvider provider) => () =>
    {
        // Closing comes first because setting the result can run the awaiting code at once, and it
        // should find the window closed. TrySetResult ignores a second press instead of throwing.
        Close();
        answer.TrySetResult(provider);
    };

    private static void Unbind(Button? button, Action? handler)
    {
        if (button is not null && handler is not null) button.OnClick.RemoveListener(handler);
    }
}
