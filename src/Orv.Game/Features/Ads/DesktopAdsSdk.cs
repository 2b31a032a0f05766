using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Ads;

// The desktop stand-in of the ads mediation service: no ad network is contacted. A load readies an ad after a short
// delay; a show opens a full-screen overlay above every window that counts down and reports the reward when it
// reaches 0; its Close hides it. Closing earlier earns nothing. Callbacks come from a worker thread, in order.
public sealed class DesktopAdsSdk : Behaviour, IAdsSdk, IUpdate
{
    public GameObject? overlay;
    public TextLabel? countdownText;
    public Button? closeButton;
    // Real seconds before a load has an ad ready, and the length of an ad.
    public float loadDelaySeconds = 1f;
    public float adSeconds = 5f;
    // How long after its hidden callback a late reward arrives (AdFill.LateReward).
    public float lateRewardSeconds = 0.5f;
    public AdFill fill = AdFill.Normal;

    private volatile bool ready;
    private bool loading;
    private float loadLeft;
    private float adLeft;
    private bool rewarded;
    private bool showing;
    private float lateLeft = -1f;
    private Task callbacks = Task.CompletedTask;
    private readonly object callbackLock = new();

    public event Action<string> RewardedAdReceivedReward = delegate { };
    public event Action<string> RewardedAdHidden = delegate { };
    public event Action<string, string> RewardedAdDisplayFailed = delegate { };

    public bool IsShowing => showing;
    public float SecondsLeft => adLeft;

    protected override void Awake()
    {
        Service<IAdsSdk>.Set(this);
        Log.Info("Desktop stand-in: rewarded video ads of the ads mediation service, shown as a full-screen overlay with a countdown; no ad network is contacted");
        overlay?.SetActive(false);
    }

    protected override void Start() => closeButton?.OnClick.AddListener(Close);

    protected override void OnDestroy()
    {
        closeButton?.OnClick.RemoveListener(Close);
        if (ReferenceEquals(Service<IAdsSdk>.Get(), this)) Service<IAdsSdk>.Set(null);
    }

    public void SetSdkKey(string key) => Log.Info($"Desktop stand-in: ads service key set ({key.Length} characters)");

    public void Initialize() => Log.Info("Desktop stand-in: ads service initialised");

    public void SetHasUserConsent(bool consent) => Log.Info($"Desktop stand-in: ads user consent {(consent ? "given" : "refused")}");

    public void SetDoNotSell(bool doNotSell) => Log.Info($"Desktop stand-in: ads do-not-sell {(doNotSell ? "on" : "off")}");

    public void LoadRewardedAd(string adUnit)
    {
        if (ready || loading || fill == AdFill.NoFill) return;
        loading = true;
        loadLeft = loadDelaySeconds;
    }

    public bool IsRewardedAdReady(string adUnit) => ready;

    public void ShowRewardedAd(string adUnit)
    {
        if (!ready || showing) throw new InvalidOperationException("no rewarded ad is ready");
        ready = false;
        if (fill == AdFill.DisplayFailure)
        {
            Post(() => RewardedAdDisplayFailed(adUnit, "the desktop stand-in failed to display the ad"));
            return;
        }
        showing = true;
        rewarded = false;
        adLeft = adSeconds;
        overlay?.SetActive(true);
        Refresh();
    }

    // The overlay's Close: before the countdown ends the ad earned nothing.
    public void Close()
    {
        if (!showing || fill == AdFill.Stuck) return;
        showing = false;
        overlay?.SetActive(false);
        var paid = rewarded;
        Post(() => RewardedAdHidden(MaxUnit));
        if (paid && fill == AdFill.LateReward) lateLeft = lateRewardSeconds;
    }

    public void Update()
    {
        var dt = Runtime.CurrentOrNull?.Time.UnscaledDeltaTime ?? 0f;
        if (loading)
        {
            loadLeft -= dt;
            if (loadLeft <= 0f)
            {
                loading = false;
                ready = true;
            }
        }
        if (lateLeft >= 0f)
        {
            lateLeft -= dt;
            if (lateLeft < 0f) Post(() => RewardedAdReceivedReward(MaxUnit));
        }
        if (!showing || rewarded) return;
        adLeft -= dt;
        if (adLeft <= 0f)
        {
            adLeft = 0f;
            rewarded = true;
            if (fill is AdFill.Normal) Post(() => RewardedAdReceivedReward(MaxUnit));
        }
        Refresh();
    }

    private const string MaxUnit = AdsSdkWrapper.MaxRwAdUnit;

    private void Refresh()
    {
        if (countdownText is null) return;
        countdownText.Text = rewarded ? "Reward earned" : "Reward in " + MathF.Ceiling(adLeft).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Callbacks run one after another on a worker thread, as the service's own do.
    private void Post(Action callback)
    {
        lock (callbackLock)
        {
            callbacks = callbacks.ContinueWith(_ =>
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Desktop ads stand-in: a callback failed");
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }
}
