using System.Collections;
using Orv.Engine.Audio;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;

namespace Orv.Features.Ads;

// The rewarded ad of the game's single ad unit: the flags the service's callbacks set (from any thread, so every
// access is volatile) and the routine that shows one ad, pauses the game meanwhile and waits for its end.
public sealed class AdsSdkWrapper
{
    public const string MaxRwAdUnit = "c3b90d1f6e24a78b";
    // After the hidden callback a late reward is still awaited this many frames and at least LateRewardSeconds.
    public const int LateRewardFrames = 5;
    public const float LateRewardSeconds = 1f;
    // A show that reports neither its end nor a failure for this long ends as a display failure.
    public const float StuckSeconds = 60f;
    public const string StuckError = "the ad reported no end within 60 s";

    private volatile bool _initialized;
    private volatile bool _rewardedAdStarted;
    private volatile bool _rewardedAdReward;
    private volatile bool _rewardedAdClosed;
    private volatile string? _rewardedAdError;
    private UnPauseOnClick? _unPauseButtonScript;
    private IDisposable? _pause;
    private bool _audioPaused;

    public IAdsSdk? Sdk { get; private set; }

    // The rewarded ad unit in use: the designers' configuration, the constant's value by default.
    public string AdUnit { get; private set; } = MaxRwAdUnit;

    public bool IsInitialized => _initialized;
    public bool IsShowing => _rewardedAdStarted;
    public bool RewardReported => _rewardedAdReward;
    public bool IsPaused => _pause is not null;

    public bool IsRewardedAvailable() => Sdk is { } sdk && sdk.IsRewardedAdReady(AdUnit);

    public void Initialize(IAdsSdk sdk, UnPauseOnClick? unPause, string? adUnit = null)
    {
        if (_initialized) return;
        _initialized = true;
        if (!string.IsNullOrEmpty(adUnit)) AdUnit = adUnit;
        Sdk = sdk;
        _unPauseButtonScript = unPause;
        if (unPause is not null) unPause.unpause = Resume;
        sdk.RewardedAdReceivedReward += _ => _rewardedAdReward = true;
        sdk.RewardedAdHidden += _ =>
        {
            _rewardedAdClosed = true;
            sdk.LoadRewardedAd(AdUnit);
        };
        sdk.RewardedAdDisplayFailed += (_, error) =>
        {
            _rewardedAdError = string.IsNullOrEmpty(error) ? "display failed" : error;
            sdk.LoadRewardedAd(AdUnit);
        };
    }

    public IEnumerator ShowRewardedCoroutine(Action rewardCallback, RewardedAdButton button)
    {
        if (!_initialized || _rewardedAdStarted || !IsRewardedAvailable()) yield break;
        _rewardedAdStarted = true;
        _rewardedAdClosed = false;
        _rewardedAdReward = false;
        _rewardedAdError = null;
        button.LogRewardedAd("RewardedAdOpened", button.rewardRes.ToString(), null);
        Pause();
        var inner = ShowRewardedAndWaitForCompletion();
        while (inner.MoveNext()) yield return inner.Current;
        if (_rewardedAdReward)
        {
            try
            {
                rewardCallback();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Ads: paying the reward failed");
            }
        }
        else if (_rewardedAdError is { } error)
        {
            button.LogRewardedAd("RewardedAdShowFailed", error, null);
        }
        _rewardedAdClosed = false;
        _rewardedAdReward = false;
        _rewardedAdError = null;
        Resume();
        _unPauseButtonScript?.GameObject.SetActive(false);
        _rewardedAdStarted = false;
        button.LogRewardedAd("RewardedAdClosed", button.rewardRes.ToString(), null);
    }

    public IEnumerator ShowRewardedAndWaitForCompletion()
    {
        try
        {
            Sdk!.ShowRewardedAd(AdUnit);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Ads: showing the rewarded ad failed");
            yield break;
        }
        var waited = 0f;
        while (true)
        {
            yield return null;
            waited += RealDelta();
            if (_rewardedAdError is not null) yield break;
            if (_rewardedAdClosed)
            {
                if (_rewardedAdReward) yield break;
                var frames = 0;
                var since = 0f;
                while (!_rewardedAdReward && (frames < LateRewardFrames || since < LateRewardSeconds))
                {
                    yield return null;
                    frames++;
                    since += RealDelta();
                }
                yield break;
            }
            if (waited >= StuckSeconds)
            {
                Log.Warning("Ads: " + StuckError);
                _rewardedAdError = StuckError;
                yield break;
            }
        }
    }

    // The ad's pause: a time-pause request (so a world another pause holds stays paused) and the audio.
    private void Pause()
    {
        if (_pause is not null) return;
        _pause = Runtime.CurrentOrNull?.Time.Pause.Push("rewarded ad");
        _audioPaused = AudioListener.Pause;
        AudioListener.Pause = true;
        _unPauseButtonScript?.GameObject.SetActive(true);
    }

    private void Resume()
    {
        if (_pause is null) return;
        _pause.Dispose();
        _pause = null;
        AudioListener.Pause = _audioPaused;
    }

    private static float RealDelta() => Runtime.CurrentOrNull?.Time.UnscaledDeltaTime ?? 0f;
}
