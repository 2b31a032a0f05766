using System.Numerics;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Services.ABTests;
using Orv.Services.RemoteConfig;
using Orv.Services.Sound;
using Orv.UI.Windows;

namespace Orv.Features.Settings;

// The settings: three switches (music, sound effects, vibration) and the cloud-save panel. The world is paused while
// the window is open.
public sealed partial class SettingsWindow : AWindow, IUpdate
{
    public const float KnobOffset = 26f;

    public RectTransform? musicSlider;
    public RectTransform? soundSlider;
    public RectTransform? vibrationsSlider;
    public Button? musicButton;
    public Button? soundButton;
    public Button? vibrationsButton;
    public Button? saveToCloudButton;
    public Button? signOutButton;
    public Button? deleteAccountButton;
    public CanvasGroup? cloudPanelGroup;
    public TextLabel? providerNameText;
    public TextLabel? cloudIdText;
    public TextLabel? txtinfoSave;
    // Shown instead of the switches' knobs moving when an A/B cohort keeps the switches off.
    public GameObject? lockedNote;

    // A yes-or-no question inside the window, for the panel's actions that cannot be undone.
    public GameObject? confirmRoot;
    public TextLabel? confirmText;
    public Button? confirmYesButton;
    public Button? confirmNoButton;

    [NonSerialized] private IDisposable? _pause;
    [NonSerialized] private TaskCompletionSource<bool>? _question;
    [NonSerialized] private bool _busy;

    public SavableBool music => SoundVolumes.MusicSetting;

    public SavableBool sound => SoundVolumes.SoundSetting;

    public SavableBool vibrations => SoundVolumes.VibrationsSetting;

    // True while a cloud operation runs (the panel takes no input meanwhile).
    public bool IsBusy => _busy;

    protected override void OnCreated()
    {
        Service<SettingsWindow>.Set(this);
        // Each run finds out afresh whether its cohort locks the switches.
        SoundVolumes.Locked = false;
        confirmRoot?.SetActive(false);
        lockedNote?.SetActive(false);
    }

    protected override void Start()
    {
        ABTestingSystem.WhenReady(() =>
        {
            if (!IsAlive) return;
            ActiveABTest(ABTestingSystem.GetSoundAndVibroCohort());
            // The locked cohort stays locked at every start, not only at the one that set it.
            if (ABTestingSystem.GetSoundAndVibroCohort() == (int)MusicAndVibroType.OffAndLock) SoundVolumes.Locked = true;
            RefreshView();
        });
        Bind(musicButton, SoundVolumes.ToggleMusic);
        Bind(soundButton, SoundVolumes.ToggleSound);
        Bind(vibrationsButton, SoundVolumes.ToggleVibrations);
        saveToCloudButton?.OnClick.AddListener(() => _ = MainThreadTasks.Start(SaveProgressToCloud));
        signOutButton?.OnClick.AddListener(() => _ = MainThreadTasks.Start(SignOutCloud));
        deleteAccountButton?.OnClick.AddListener(() => _ = MainThreadTasks.Start(DeleteAccount));
        confirmYesButton?.OnClick.AddListener(() => Answer(true));
        confirmNoButton?.OnClick.AddListener(() => Answer(false));
        StartLinking();
        RefreshView();
        _ = MainThreadTasks.Start(UpdateCloudInfo);
    }

    private void Bind(Button? button, Action flip)
    {
        if (button is null) return;
        button.OnClick.AddListener(flip);
        button.OnClick.AddListener(RefreshView);
    }

    protected override void OnDestroy()
    {
        ReleasePause();
        if (ReferenceEquals(Service<SettingsWindow>.Get(), this)) Service<SettingsWindow>.Set(null);
    }

    public override void Open()
    {
        base.Open();
        RefreshView();
        _ = MainThreadTasks.Start(UpdateCloudInfo);
    }

    public override void Close()
    {
        ReleasePause();
        Answer(false);
        base.Close();
    }

    // The world stops once the window is fully open; a close during the open animation leaves no pause behind.
    protected override void OnOpened()
    {
        if (isVisible && _pause is null) _pause = Runtime.Current.Time.Pause.Push("Settings window");
    }

    private void ReleasePause()
    {
        _pause?.Dispose();
        _pause = null;
    }

    public bool IsPausing => _pause is not null;

    // The keys flip the same switches while the window is open.
    public void Update()
    {
        if (isVisible) RefreshView();
    }

    public override void RefreshView()
    {
        Knob(musicSlider, SoundVolumes.MusicOn);
        Knob(soundSlider, SoundVolumes.SoundOn);
        Knob(vibrationsSlider, SoundVolumes.VibrationsOn);
        foreach (var button in new[] { musicButton, soundButton, vibrationsButton })
            if (button is not null) button.interactable = !SoundVolumes.Locked;
        if (lockedNote is not null && lockedNote.ActiveSelf != SoundVolumes.Locked) lockedNote.SetActive(SoundVolumes.Locked);
    }

    private static void Knob(RectTransform? knob, bool on)
    {
        if (knob is null) return;
        var x = on ? KnobOffset : -KnobOffset;
        if (knob.AnchoredPosition.X != x) knob.AnchoredPosition = new Vector2(x, knob.AnchoredPosition.Y);
    }

    // The A/B defaults of the switches, applied once per install.
    public void ActiveABTest(int cohort)
    {
        if (PlayerPrefs.HasKey(SoundVolumes.AbTestInitedKey)) return;
        PlayerPrefs.SetInt(SoundVolumes.AbTestInitedKey, 1);
        PlayerPrefs.Save();
        switch (cohort)
        {
            case 0: SetVusicAndCibro(MusicAndVibroType.OnAndUnlock); break;
            case 1: SetVusicAndCibro(MusicAndVibroType.OffAndUnlock); break;
            case 2: SetVusicAndCibro(MusicAndVibroType.OffAndLock); break;
        }
    }

    public void SetVusicAndCibro(MusicAndVibroType type)
    {
        switch (type)
        {
            case MusicAndVibroType.OnAndUnlock:
                NoSound(ABTestingSystem.GetNoSoundCohort());
                NoVibro(ABTestingSystem.GetNoVibroCohort());
                break;
            default:
                music.Value = false;
                sound.Value = false;
                vibrations.Value = false;
                // Locked rather than hiding the settings button: the cloud panel stays reachable in every cohort.
                if (type == MusicAndVibroType.OffAndLock) SoundVolumes.Locked = true;
                break;
        }
        Log.Info(type.ToString());
        RefreshView();
    }

    public void NoSound(bool cohort)
    {
        music.Value = !cohort;
        sound.Value = !cohort;
    }

    public void NoVibro(bool cohort) => vibrations.Value = !cohort;

    // Asks inside the window; Close answers no.
    private Task<bool> Ask(string question)
    {
        _question?.TrySetResult(false);
        var answer = new TaskCompletionSource<bool>();
        _question = answer;
        if (confirmText is not null) confirmText.Text = question;
        confirmRoot?.SetActive(true);
        return answer.Task;
    }

    private void Answer(bool yes)
    {
        var question = _question;
        _question = null;
        confirmRoot?.SetActive(false);
        question?.TrySetResult(yes);
    }

    // The question asked now, or null.
    public string? OpenQuestion => _question is not null ? confirmText?.Text : null;

    public bool AnswerQuestion(bool yes)
    {
        if (_question is null) return false;
        (yes ? confirmYesButton : confirmNoButton)?.Click();
        return true;
    }
}
