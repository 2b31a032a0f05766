/*
 * Runs the bonus stage's button. Update sets it each frame to locked, counting down or ready, from
 * the main stage counter and the saved start time; a click runs StartBonusLevel, which saves a new
 * start time and so begins the next countdown. Awake creates both savables, so it must run before
 * the other methods use them.
 */
using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Formulas;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.WarMachines;

// The bonus stage's button: open once the main stage counter is past 3 and its cooldown has run; it starts a bonus
// map with the bonus counter. Its cooldown runs from each start, also while the game is closed.
public sealed class BonusLevelButton : Behaviour, IUpdate
{
    public const int LevelsBeforeBonus = 3;
    public const string ReadyText = "Bonus stage";

    private static readonly string LockedText = "Bonus stage: after stage " + (LevelsBeforeBonus + 1).ToString(CultureInfo.InvariantCulture);

    public Button? button;
    public TextLabel? label;

    [NonSerialized] public SavableLong startBonusLevelTimer = null!;
    [NonSerialized] public SavableInt startBonusLevel = null!;
    [NonSerialized] public Random random = GameRandom.For("WarMachines");

    /// <summary>
    /// The second in which the countdown was last written; it limits that text to one update a
    /// second.
    /// </summary>
    private long _lastTextRefresh;

    protected override void Awake()
    {
        startBonusLevelTimer = new SavableLong("START_BONUS_LEVEL_TIMER", 0);
        startBonusLevel = new SavableInt("START_BONUS_LEVEL", 0);
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(() => StartBonusLevel());
    }

    /// <summary>
    /// With no StartLevelWindow registered this is 0, which keeps the button locked.
    /// </summary>
    private static int MainLevel => Service<StartLevelWindow>.Get()?.CurrentLevel ?? 0;

    /// <summary>
    /// Seconds until the next start; zero or less means ready. A start at 1000 with a refresh rate
    /// of 600 leaves 400 at 1200. The rate depends on the bonus counter, so a change of counter
    /// also changes the time left.
    /// </summary>
    public long CooldownLeft(long now) => startBonusLevelTimer.Value + WMBalance.GetBonusLevelRefreshRate(startBonusLevel.Value) - now;

    public void Update()
    {
        if (button is null) return;
        if (MainLevel <= LevelsBeforeBonus)
        {
            button.interactable = false;
            SetText(LockedText);
            return;
        }
        var now = Clock.UtcNowSeconds;
        var left = CooldownLeft(now);
        if (left > 0)
        {
            button.interactable = false;
            if (now > _lastTextRefresh)
            {
                // 3725 seconds read 01:02:05. Hours are not wrapped, so 90000 seconds read
                // 25:00:00.
                SetText(string.Format(CultureInfo.InvariantCulture, "Bonus stage in {0:00}:{1:00}:{2:00}", left / 3600, left / 60 % 60, left % 60));
                _lastTextRefresh = now;
            }
            return;
        }
        button.interactable = true;
        SetText(ReadyText);
    }

    private void SetText(string text)
    {
        if (label is not null && label.Text != text) label.Text = text;
    }

    /// <summary>
    /// Returns true only when the bonus map has been prepared. The checks down to the view come
    /// before the start time is saved, so a refusal there costs no cooldown.
    /// </summary>
    public bool StartBonusLevel()
    {
        var garage = Service<WMGarage>.Get();
        var machine = Service<TankController>.Get();
        var maps = Service<LevelsMap>.Get();
        if (garage?.modeConfig?.levelsConfig is not { } levels || machine is null || maps is null || maps.IsBusy) return false;
        if (Service<PlayerReplacer>.Get() is { IsSeated: true }) return false;
        if (levels.GetMap(startBonusLevel.Value, true, random) is not { } map) return false;
        if (garage.MakeView() is not { } view) return false;
        startBonusLevelTimer.Value = Clock.UtcNowSeconds;
        machine.SetView(view);
        // Gets the savable itself, not just its number, unlike GetMap above.
        if (!maps.PrepareLevel(map, startBonusLevel, true)) return false;
        // Posted only after the map is prepared, so a refused start leaves the windows open.
        EcsWorld.Default.Post(new CloseAllWindowsComponent());
        DrovaneAnalytics.Report(LevelController.EventName, new Dictionary<string, object?> { ["BonusLevelStarted"] = startBonusLevel.Value.ToString(CultureInfo.InvariantCulture) });
        return true;
    }
}
