/*
 * Plays out a prize whose index the caller has already chosen. ShowGacha resets the cards, opens
 * the window and starts Reveal, which walks the pauses from StepPauses and moves the border from
 * card to card. ShowWinner then swaps the card grid for the winning card and unlocks the claim
 * button. SetupData binds the saved skip flag, which zeroes both delays. Close and a new ShowGacha
 * both go through StopReveal, so an old routine or tween cannot act on the next reveal.
 */
using System.Collections;
using System.Numerics;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Routines;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Shops;

// The lucky-coin reveal: a highlight runs over the prize cards with growing pauses and stops on the won card, which
// then flies to the centre; the claim button closes the window. The prize is already in the wallet: the reveal only
// shows it, so closing the window early (Esc) or quitting loses nothing, and closing stops the routine.
public sealed class GachaWindow : AWindow
{
    public const string CoinIcon = "<sprite=\"LuckyCoin\" index=0>";

    public List<GachaCard> cards = [];
    public GameObject? cardsRoot;
    public GachaCard? winCard;
    public RectTransform? center;
    public RectTransform? rays;
    public CanvasGroup? text;
    public Button? complete;
    public int borderDelay = 20;
    public int stepDelay = 400;
    /// <summary>
    /// The delays in force; the configured ones stay untouched, so turning the skip flag off can
    /// bring them back.
    /// </summary>
    [NonSerialized] public int currentBorderDelay;
    [NonSerialized] public int currentStepDelay;
    [NonSerialized] public SavableBool? skipGachaAnimation;

    private Routine? _reveal;
    private Tween? _raysTween;
    private Vector3 _winCardHome;
    private bool _homeKept;

    public bool IsRevealing => _reveal is { IsRunning: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        currentBorderDelay = borderDelay;
        currentStepDelay = stepDelay;
        Service<GachaWindow>.Set(this);
    }

    public void SetupData(SavableBool skip)
    {
        // Dropping the old flag first keeps one subscription however often this is called, and a
        // replaced flag no longer changes the delays.
        if (skipGachaAnimation is not null) skipGachaAnimation.ValueChanged -= OnSkipChanged;
        skipGachaAnimation = skip;
        skip.ValueChanged += OnSkipChanged;
        SetupGachaAnimation();
    }

    private void OnSkipChanged(bool _) => SetupGachaAnimation();

    public void SetupGachaAnimation()
    {
        var skip = skipGachaAnimation?.Value == true;
        currentStepDelay = skip ? 0 : stepDelay;
        currentBorderDelay = skip ? 0 : borderDelay;
    }

    // The highlight's pauses in milliseconds, step by step: step i waits (i + 1) x the unit with its border on and as
    // long again with it off; the last step (the won card) keeps its border and waits none.
    public static List<int> StepPauses(int value, int cardCount, int unit)
    {
        // The square of the card count is whole laps, so the last step lands on the won card. With
        // value 2 and 3 cards there are 2 + 9 + 1 = 12 steps, and the last index, 11, gives 11 % 3
        // = 2. At a unit of 20 the pauses run 40, 80 and so on up to 440, then 0. The value must
        // be below the card count, or the highlight stops at its remainder.
        var steps = value + cardCount * cardCount + 1;
        var pauses = new List<int>(steps);
        for (var i = 0; i < steps; i++) pauses.Add(i == steps - 1 ? 0 : 2 * (i + 1) * unit);
        return pauses;
    }

    public void ShowGacha(int value, List<string> getReward, Action onGetReward)
    {
        // Runs before anything is reset, so a reveal still under way ends and the winning card is
        // back home before its position is read below.
        StopReveal();
        for (var i = 0; i < cards.Count; i++)
        {
            if (cards[i].amount is { } a) a.Text = i < getReward.Count ? getReward[i] : "";
            if (cards[i].icon is { } ic) ic.Text = CoinIcon;
            if (cards[i].border is { } b) b.Enabled = false;
        }
        if (winCard is not null)
        {
            if (winCard.amount is { } wa) wa.Text = value < getReward.Count ? getReward[value] : "";
            if (winCard.icon is { } wi) wi.Text = CoinIcon;
        }
        if (text is not null)
        {
            text.alpha = 0f;
            text.GameObject.SetActive(false);
        }
        complete?.OnClick.SetListener(() =>
        {
            onGetReward();
            Close();
        });
        _raysTween?.Kill();
        if (rays is not null)
            _raysTween = Tweens.LocalRotate(rays.Transform, new Vector3(0f, 0f, 360f), 5f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1).SetUnscaled();
        // Locked until ShowWinner, so the claim cannot be clicked while the highlight still runs.
        if (complete is not null) complete.interactable = false;
        if (winCard is not null)
        {
            // The home position is read once, on the first show, before a tween has moved the
            // card; later shows rely on StopReveal to put it back there.
            if (!_homeKept)
            {
                _winCardHome = winCard.Transform.LocalPosition;
                _homeKept = true;
            }
            winCard.GameObject.SetActive(false);
            winCard.Transform.LocalScale = Vector3.One;
        }
        cardsRoot?.SetActive(true);
        Open();
        _reveal = StartRoutine(Reveal(value));
    }

    private IEnumerator Reveal(int value)
    {
        // At least 1, because the index is taken modulo n; with no cards the steps pass without a
        // border to light.
        var n = Math.Max(1, cards.Count);
        // The border delay is read once here, so flipping the skip flag during the run leaves
        // these pauses alone; the step delay is read after the loop and does follow the flip.
        var pauses = StepPauses(value, n, currentBorderDelay);
        for (var i = 0; i < pauses.Count; i++)
        {
            var card = cards.Count > 0 ? cards[i % n] : null;
            if (card?.border is { } on) on.Enabled = true;
            if (i == pauses.Count - 1) break;
            // A pause covers the border's time on and off together: 40 ms becomes 0.02 s lit and
            // 0.02 s dark. A zero half yields nothing, so a skipped reveal runs through its steps
            // without waiting.
            var half = pauses[i] / 2;
            if (half > 0) yield return new WaitForSecondsRealtime(half / 1000f);
            if (card?.border is { } off) off.Enabled = false;
            if (half > 0) yield return new WaitForSecondsRealtime(half / 1000f);
        }
        if (currentStepDelay > 0) yield return new WaitForSecondsRealtime(currentStepDelay / 1000f);
        ShowWinner(value);
    }

    private void ShowWinner(int value)
    {
        if (winCard is not null)
        {
            // Starts the flight from the card that was highlighted; an index past the list leaves
            // the winning card at its home.
            if (value < cards.Count) winCard.Transform.Position = cards[value].Transform.Position;
            winCard.GameObject.SetActive(true);
            cardsRoot?.SetActive(false);
            // The target ties this tween and the two below to the window, which is how Tweens.Kill
            // in StopReveal finds them; the rays tween has no target and is killed through its own
            // field.
            Tweens.Scale(winCard.Transform, 1.1f, 0.5f).SetUnscaled().SetTarget(this);
            if (center is not null) Tweens.Move(winCard.Transform, center.Transform.Position, 0.5f).SetUnscaled().SetTarget(this);
        }
        if (text is { } caption)
        {
            caption.GameObject.SetActive(true);
            Tweens.To(() => caption.alpha, a => caption.alpha = a, 1f, 0.5f).SetUnscaled().SetTarget(this);
        }
        if (complete is not null) complete.interactable = true;
    }

    public override void Close()
    {
        StopReveal();
        base.Close();
    }

    private void StopReveal()
    {
        _reveal?.Stop();
        _reveal = null;
        _raysTween?.Kill();
        _raysTween = null;
        Tweens.Kill(this);
        if (winCard is not null && _homeKept) winCard.Transform.LocalPosition = _winCardHome;
    }

    public override void RefreshView()
    {
    }

    protected override void OnDestroy()
    {
        if (skipGachaAnimation is not null) skipGachaAnimation.ValueChanged -= OnSkipChanged;
    }
}
