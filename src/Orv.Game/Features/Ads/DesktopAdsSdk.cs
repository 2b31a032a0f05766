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
    // What each shown ad reports as earned (US dollars) and under which network.
    public double revenuePerAd = 0.012;
    public string networkName = "Desktop stand-in";

    private volatile bool _ready;
    private bool _loading;
    private float _loadLeft;
    private float _adLeft;
    private bool _rewarded;
    private bool _showing;
    private float _lateLeft = -1f;
    private Task _callbacks = Task.CompletedTask;
    private readonly object _callbackLock = new();

    public event Action<string> RewardedAdReceivedReward = delegate { };
    public event Action<string> RewardedAdHidden = delegate { };
    public event Action<string, string> RewardedAdDisplayFailed = delegate { };
    public event Action<string, AdInfo> RewardedAdRevenuePaid = delegate { };

    public bool IsShowing => _showing;
    public float SecondsLeft => _adLeft;

    protected override void Awake()
    {
        Service<IAdsSdk>.Set(this);
        if (FillOf(Orv.Core.GameEnvironment.Current.AdFill) is { } asked) fill = asked;
        Log.Info("Desktop stand-in: rewarded video ads of the ads mediation service, shown as a full-screen overlay with a countdown; no ad network is contacted");
        overlay?.SetActive(false);
    }

    protected override void Start() => closeButton?.OnClick.AddListener(Close);

    protected override void OnDestroy()
    {
        closeButton?.OnClick.RemoveListener(Close);
        if (ReferenceEquals(Service<IAdsSdk>.Get(), this)) Service<IAdsSdk>.Set(null);
    }

    // The command line's names of the fill modes.
    public static AdFill? FillOf(string? name) => name switch
    {
        "normal" => AdFill.Normal,
        "none" => AdFill.NoFill,
        "failure" => AdFill.DisplayFailure,
        "late" => AdFill.LateReward,
        "stuck" => AdFill.Stuck,
        _ => null,
    };

    public void SetSdkKey(string key) => Log.Info($"Desktop stand-in: ads service key set ({key.Length} characters)");

    public void Initialize() => Log.Info("Desktop stand-in: ads service initialised");

    public void SetHasUserConsent(bool consent) => Log.Info($"Desktop stand-in: ads user consent {(consent ? "given" : "refused")}");

    public void SetDoNotSell(bool doNotSell) => Log.Info($"Desktop stand-in: ads do-not-sell {(doNotSell ? "on" : "off")}");

    public void LoadRewardedAd(string adUnit)
    {
        if (_ready || _loading || fill == AdFill.NoFill) return;
        _loading = true;
        _loadLeft = loadDelaySeconds;
    }

    public bool IsRewardedAdReady(string adUnit) => _ready;

    public void ShowRewardedAd(string adUnit)
    {
        if (!_ready || _showing) throw new InvalidOperationException("no rewarded ad is ready");
        _ready = false;
        _unit = adUnit;
        if (fill == AdFill.DisplayFailure)
        {
            Post(() => RewardedAdDisplayFailed(adUnit, "the desktop stand-in failed to display the ad"));
            return;
        }
        _showing = true;
        _rewarded = false;
        _adLeft = adSeconds;
        overlay?.SetActive(true);
        Refresh();
        var paid = new AdInfo(adUnit, "REWARDED", networkName, revenuePerAd, "exact", "desktop-rewarded", "");
        Post(() => RewardedAdRevenuePaid(adUnit, paid));
    }

    // The overlay's Close: before the countdown ends the ad earned nothing.
    public void Close()
    {
        if (!_showing || fill == AdFill.Stuck) return;
        _showing = false;
        overlay?.SetActive(false);
        var paid = _rewarded;
        Post(() => RewardedAdHidden(_unit));
        if (paid && fill == AdFill.LateReward) _lateLeft = lateRewardSeconds;
    }

    public void Update()
    {
        var dt = Runtime.CurrentOrNull?.Time.UnscaledDeltaTime ?? 0f;
        if (_loading)
        {
            _loadLeft -= dt;
            if (_loadLeft <= 0f)
            {
                _loading = false;
                _ready = true;
            }
        }
        if (_lateLeft >= 0f)
        {
            _lateLeft -= dt;
            if (_lateLeft < 0f) Post(() => RewardedAdReceivedReward(_unit));
        }
        if (!_showing || _rewarded) return;
        _adLeft -= dt;
        if (_adLeft <= 0f)
        {
            _adLeft = 0f;
            _rewarded = true;
            if (fill is AdFill.Normal) Post(() => RewardedAdReceivedReward(_unit));
        }
        Refresh();
    }

    // The unit of the ad being shown, named in its callbacks.
    private string _unit = AdsSdkWrapper.MaxRwAdUnit;

    private void Refresh()
    {
        if (countdownText is null) return;
        countdownText.Text = _rewarded ? "Reward earned" : "Reward in " + MathF.Ceiling(_adLeft).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Completes once every callback posted so far has run.</summary>
    public Task PendingCallbacks
    {
        get
        {
            lock (_callbackLock) return _callbacks;
        }
    }

    // Callbacks run one after another on a worker thread, as the service's own do.
    private void Post(Action callback)
    {
        lock (_callbackLock)
        {
            _callbacks = _callbacks.ContinueWith(_ =>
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
