using Orv.Engine.Scenes;
using Orv.Services.ABTests;
using Orv.UI.Dialogs;

namespace Orv.Features.Attribution;

// The start-up chain once the A/B tests are ready: the social SDK's step (which starts the ads), then the first and
// the second attribution services when their components are enabled. The tracking-consent request belongs to the
// other mobile platform and is not part of this chain.
public sealed class ATTBehaviour : Behaviour
{
    public AppleInfoWindow? window;

    private bool _waiting;

    protected override void Start()
    {
        if (ABTestingSystem.isReady) InitContinue();
        else
        {
            ABTestingSystem.OnTestsReadyToUse += OnTestsReady;
            _waiting = true;
        }
    }

    protected override void OnDestroy() => StopWaiting();

    public void InitContinue()
    {
        GetComponent<FBInit>()?.Init();
        if (GetComponent<AppsFlyerObjectScript>() is { Enabled: true } first) first.Init();
        if (GetComponent<AdjustInit>() is { Enabled: true } second) second.Init();
    }

    private void OnTestsReady()
    {
        StopWaiting();
        InitContinue();
    }

    private void StopWaiting()
    {
        if (_waiting) ABTestingSystem.OnTestsReadyToUse -= OnTestsReady;
        _waiting = false;
    }
}
