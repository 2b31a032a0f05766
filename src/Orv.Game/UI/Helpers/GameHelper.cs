/*
 * Turns the income helper's play time into rating prompts. Awake sets the frame rate, registers
 * the service and obtains the review client; Start subscribes to play time only while the game is
 * unrated. Each change then goes through PromptMinute to PlayTimeChanged, which picks the native
 * flow or the game's own dialog. State shared between instances sits in HostStatics, reached
 * through the current HostState.
 */
using Orv.Core;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;

namespace Orv.UI.Helpers;

// Sets the frame rate and asks for a rating at fixed play-time minutes until the player has rated the game.
// The platform's review dialog is tried first where there is one; the desktop has none, so it shows the game's own.
public sealed class GameHelper : Behaviour
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string NativeReviewKey = "WasEverAskedForNativeReview";
    public static readonly int[] PromptMinutes = [20, 50, 100, 200, 300, 500, 800];

    public IncomeHelper? incomeHelper;
    public GameObject? rateUsCanvas;
    public bool shouldAskForNativeReview = true;
    [NonSerialized] public IReviewClient? reviewManager;

    public static SavableBool isRated => S._isRated ??= new SavableBool("isRated", false);

    public static int lastShowedRateUs
    {
        get => S.lastShowedRateUs;
        set => S.lastShowedRateUs = value;
    }

    public static event Action<string> onBuildCompleted
    {
        add => S.onBuildCompleted += value;
        remove => S.onBuildCompleted -= value;
    }

    public GameObject? LastShown { get; private set; }

    public static void ResetStatics()
    {
        // Drops the whole holder, so the next access through S begins with no build subscribers, a
        // last prompted minute of 0 and a new isRated wrapper.
        HostState.Current.Forget<HostStatics>();
    }

    public static void RaiseBuildCompleted(string buildingName) => S.onBuildCompleted?.Invoke(buildingName);

    protected override void Awake()
    {
        _ = TweenSystem.Current;
        Time.TargetFrameRate = 60;
        Service<GameHelper>.Set(this);
        _ = isRated.Value;
        reviewManager = GameEnvironment.Current.ReviewClientFactory();
        incomeHelper ??= GetComponent<IncomeHelper>();
    }

    protected override void Start()
    {
        incomeHelper ??= Service<IncomeHelper>.Get();
        if (isRated.Value) return;
        if (incomeHelper is not null) incomeHelper.playTime.ValueChanged += OnPlayTimeChanged;
    }

    protected override void OnDestroy()
    {
        if (incomeHelper is not null) incomeHelper.playTime.ValueChanged -= OnPlayTimeChanged;
    }

    public void OnPlayTimeChanged(float seconds)
    {
        if (PromptMinute(seconds) is { } minute) PlayTimeChanged(minute);
    }

    // The listed minute that begins in this whole second of play, if any.
    public static int? PromptMinute(float seconds)
    {
        // Flooring lets any fraction of the matching second count: 1200.4 becomes 1200, minute 20,
        // which is listed. 1201 fails the modulo, and 1260 gives minute 21, which is not listed.
        var whole = (long)MathF.Floor(seconds);
        if (whole % 60 != 0) return null;
        var minute = (int)(whole / 60);
        return Array.IndexOf(PromptMinutes, minute) >= 0 ? minute : null;
    }

    public void PlayTimeChanged(int value)
    {
        // Several changes can fall within one whole second, so the last prompted minute is
        // compared to avoid a repeat. The rating is read again because the player may have rated
        // since Start subscribed.
        if (isRated.Value || value == lastShowedRateUs) return;
        if (PlayerPrefs.HasKey(NativeReviewKey) || !shouldAskForNativeReview || reviewManager is null)
            ShowOwnDialog();
        else
            AskNative(reviewManager);
        // Recorded whichever route was taken, even if the native request fails later, so the rest
        // of this second does not prompt again.
        lastShowedRateUs = value;
    }

    private void ShowOwnDialog()
    {
        if (rateUsCanvas is null) return;
        LastShown = GameObject.Instantiate(rateUsCanvas);
        LastShown.SetActive(true);
        LastShown.GetComponent<RateUsWindow>()?.Open();
    }

    private static void AskNative(IReviewClient client)
    {
        client.RequestReviewFlow((error, info) =>
        {
            if (error != 0) return;
            client.LaunchReviewFlow(info, launchError =>
            {
                // The key is stored only once both native steps report error 0. Until then a later
                // listed minute tries the native flow again; afterwards the own dialog takes over.
                if (launchError == 0) PlayerPrefs.SetInt(NativeReviewKey, 1);
            });
        });
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public SavableBool? _isRated;
        public int lastShowedRateUs;
        public Action<string>? onBuildCompleted;
    }
}
