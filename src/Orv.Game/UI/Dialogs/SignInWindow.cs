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

    private Action? _onFacebook;
    private Action? _onApple;
    private Action? _onGuest;

    // The ask still waiting for its answer; a close without one (Esc) ends it unanswered.
    [NonSerialized] private TaskCompletionSource<SignInProvider>? _pending;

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
        _pending?.TrySetCanceled();
        _pending = answer;
        facebookRoot?.SetActive(facebookAvailable);
        appleRoot?.SetActive(appleAvailable);
        guestRoot?.SetActive(guestAvailable);
        StackChoices();

        Unbind(facebookButton, _onFacebook);
        Unbind(appleButton, _onApple);
        Unbind(guestButton, _onGuest);
        _onFacebook = Choice(answer, SignInProvider.Facebook);
        _onApple = Choice(answer, SignInProvider.Apple);
        _onGuest = Choice(answer, SignInProvider.Guest);
        facebookButton?.OnClick.AddListener(_onFacebook);
        appleButton?.OnClick.AddListener(_onApple);
        guestButton?.OnClick.AddListener(_onGuest);

        Open();
        return answer.Task;
    }

    // The designed layout: each child's place and the panel's height, taken before the first stacking.
    [NonSerialized] private List<(RectTransform Rect, System.Numerics.Vector2 Place)>? _designed;
    [NonSerialized] private float _designedHeight;

    // The offered choices fill the designed button places from the top and the panel shrinks by the places left
    // empty, so a dialog with one way to sign in has no hole where the others would be.
    private void StackChoices()
    {
        if (rectTransform is null) return;
        if (_designed is null)
        {
            _designed = [];
            foreach (var child in Transform.Children)
                if (child.GameObject.GetComponent<RectTransform>() is { } r) _designed.Add((r, r.AnchoredPosition));
            _designedHeight = rectTransform.SizeDelta.Y;
        }
        GameObject?[] roots = [facebookRoot, appleRoot, guestRoot];
        var slots = new List<float>();
        foreach (var root in roots)
            if (root?.GetComponent<RectTransform>() is { } r && _designed.Find(d => d.Rect == r) is { Rect: not null } d) slots.Add(d.Place.Y);
        var hidden = roots.Count(r => r is not null && !r.ActiveSelf);
        var step = slots.Count > 1 ? MathF.Abs(slots[0] - slots[1]) : 0f;
        var offset = step * hidden / 2f;
        var next = 0;
        foreach (var (rect, place) in _designed)
        {
            var root = Array.Find(roots, g => g is not null && g.GetComponent<RectTransform>() == rect);
            var y = root is null ? place.Y - offset : root.ActiveSelf && next < slots.Count ? slots[next++] - offset : place.Y;
            if (rect.GameObject.Name != "Background") rect.AnchoredPosition = new System.Numerics.Vector2(place.X, y);
        }
        rectTransform.SizeDelta = new System.Numerics.Vector2(rectTransform.SizeDelta.X, _designedHeight - step * hidden);
    }

    private Action Choice(TaskCompletionSource<SignInProvider> answer, SignInProvider provider) => () =>
    {
        if (ReferenceEquals(_pending, answer)) _pending = null;
        Close();
        answer.TrySetResult(provider);
    };

    // Closed without a choice (Esc): the ask ends as cancelled, so whoever waits on it can offer it again.
    public override void Close()
    {
        base.Close();
        var unanswered = _pending;
        _pending = null;
        unanswered?.TrySetCanceled();
    }

    private static void Unbind(Button? button, Action? handler)
    {
        if (button is not null && handler is not null) button.OnClick.RemoveListener(handler);
    }
}
