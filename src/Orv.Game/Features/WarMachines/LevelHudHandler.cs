/*
 * Shows the running stage's objective, value and chosen bonuses. PushText opens the panel for a
 * controller, Update then copies that controller's texts into the labels while it is playing, and
 * Hide closes the panel when the stage ends. The chips follow a separate path: the bonus window's
 * BonusesUpdated event calls UpdateView.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.Features.WarMachines;

// The stage's HUD: the objective line with its value, refreshed every frame while a stage is played and pulsed at
// its start; the mode's progress bar; one chip per bonus chosen in this stage.
public sealed class LevelHudHandler : Behaviour, IUpdate
{
    public const float PulseTime = 4f;
    public const float PulseScale = 1.15f;

    public GameObject? panel;
    public GameObject? objectiveText;
    public TextLabel? objectiveLabel;
    public TextLabel? detailsText;
    public TextLabel? valueText;
    public WmProgressBar? progressBar;
    public Transform? statusContainer;
    public BonusStatusView? viewTemplate;

    [NonSerialized] public LevelController? controller;
    [NonSerialized] public ChooseBonusWindow? chooseBonusWindow;
    [NonSerialized] public readonly List<BonusStatusView> chips = new();

    private Tween? _pulse;
    /// <summary>
    /// Scale of the objective text before any pulse. Each pulse starts from it, so one cut short
    /// cannot leave the next too large.
    /// </summary>
    private Vector3 _restScale = Vector3.One;

    protected override void Awake()
    {
        Service<LevelHudHandler>.Set(this);
        panel?.SetActive(false);
        objectiveText?.SetActive(false);
        if (objectiveText is not null) _restScale = objectiveText.Transform.LocalScale;
    }

    protected override void Start()
    {
        chooseBonusWindow = Service<ChooseBonusWindow>.Get();
        if (chooseBonusWindow is not null) chooseBonusWindow.BonusesUpdated += UpdateView;
    }

    protected override void OnDestroy()
    {
        // Uses the window found in Start, so the handler comes off the same object it was added
        // to.
        if (chooseBonusWindow is not null) chooseBonusWindow.BonusesUpdated -= UpdateView;
    }

    /// <summary>
    /// Turns a controller's Details key into a label; an unknown key is shown as it is.
    /// </summary>
    public static string Text(string details) => details switch
    {
        "BasesLeft" => "Bases left",
        "EnemiesLeft" => "Enemies left",
        "BonusesTimeLeft" => "Bonuses on the map",
        "BonusesLeft" => "Bonuses left",
        var other => other,
    };

    // The banner's line for a stage of the mode whose objective is this text key.
    public static string Objective(string details) => details switch
    {
        "BasesLeft" or "EnemiesLeft" => "Destroy every enemy base!",
        "BonusesTimeLeft" => "Grab all the bonuses you can before time runs out!",
        "BonusesLeft" => "Collect every bonus on the map!",
        var other => other,
    };

    // At each stage start: the objective shows, swells over a few seconds and goes; the bar and value stay.
    public void PushText(LevelController level)
    {
        controller = level;
        panel?.SetActive(true);
        // Filled at once, without waiting for the controller to count as playing, and before the
        // early return, so the value shows even without an objective text.
        Refresh();
        if (objectiveText is null) return;
        if (objectiveLabel is not null) objectiveLabel.Text = Objective(level.Details);
        // An older pulse still running would keep scaling the text and hide it too early when it
        // finished.
        _pulse?.Kill();
        objectiveText.Transform.LocalScale = _restScale;
        objectiveText.SetActive(true);
        _pulse = objectiveText.Transform.TweenScale(_restScale * PulseScale, PulseTime).OnComplete(() =>
        {
            objectiveText.Transform.LocalScale = _restScale;
            objectiveText.SetActive(false);
        });
    }

    public bool IsPulsing => objectiveText is { ActiveSelf: true };

    public void Hide()
    {
        // The scale may be left mid-pulse here; PushText resets it before the next one.
        controller = null;
        _pulse?.Kill();
        objectiveText?.SetActive(false);
        panel?.SetActive(false);
    }

    public void Update()
    {
        // The registered controller takes precedence over the one given to PushText. Once it stops
        // playing, the labels keep their last value.
        controller = Service<LevelController>.Get() ?? controller;
        if (controller is { IsPlaying: true }) Refresh();
    }

    private void Refresh()
    {
        if (controller is null) return;
        if (detailsText is not null) detailsText.Text = Text(controller.Details);
        if (valueText is not null) valueText.Text = controller.Value;
    }

    // The chips follow the bonuses chosen in this stage.
    public void UpdateView()
    {
        // Without a window the list is empty and all chips go.
        var active = chooseBonusWindow?.activeBonuses ?? [];
        // Chips are reused: the count is matched first, then each one is rewritten. With 3 chips
        // and 1 bonus, the last 2 are destroyed.
        while (chips.Count > active.Count)
        {
            GameObject.Destroy(chips[^1].GameObject);
            chips.RemoveAt(chips.Count - 1);
        }
        while (chips.Count < active.Count && viewTemplate is not null)
        {
            var chip = GameObject.Instantiate(viewTemplate, statusContainer ?? Transform);
            chip.GameObject.SetActive(true);
            chips.Add(chip);
        }
        // Loops over chips, not bonuses: without a template there may be fewer chips, and after
        // the trimming above there are never more, so active[i] stays in range.
        for (var i = 0; i < chips.Count; i++) chips[i].SetData(active[i].name, active[i].icon, active[i].color);
    }
}
