using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Services.ABTests;
using Orv.UI.Dialogs;

namespace Orv.Features.Online;

// In the IDFAPreWindow cohort the info window tells the player, once per install, what the tracking request is
// about; its continue button closes it and makes the request.
public sealed class TrackingInfoPrompt : Behaviour
{
    // Device-only: the info window has been answered on this install.
    public const string ShownKey = "TrackingInfoShown";

    public AppleInfoWindow? window;

    protected override void Start() => ABTestingSystem.WhenReady(Show);

    protected override void OnDestroy() => ABTestingSystem.OnTestsReadyToUse -= Show;

    private void Show()
    {
        if (!IsAlive || window is null || !ABTestingSystem.GetIDFAPreWindowCohort() || PlayerPrefs.GetInt(ShownKey, 0) == 1) return;
        window.continueButton?.OnClick.RemoveListener(Continue);
        window.continueButton?.OnClick.AddListener(Continue);
        window.Open();
    }

    private void Continue()
    {
        window?.Close();
        PlayerPrefs.SetInt(ShownKey, 1);
        PlayerPrefs.Save();
        _ = Service<ITrackingConsent>.Get()?.RequestAsync();
    }
}
