/*
 * Turns the static Tool.GoalReached event into a banner: the handler gathers the player's stats,
 * or empty ones when no player is registered, then Show fills the view and starts the slide in.
 * The two tween fields hold the pending motions, so a second goal can cancel the first one's
 * before starting its own. The event is static, so OnDestroy must drop the handler or it would
 * outlive the banner.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Features.Shops;

// The tool-goal banner: slides in when a worn tool reaches a goal while mining, and out again five seconds later.
public sealed class AchievementNotify : Behaviour
{
    public const float InX = 0f;
    public const float OutX = -800f;
    public const float SlideTime = 0.6f;
    public const float ShowTime = 5f;

    public RectTransform? panelAchievment;
    public AchievementView? view;

    private Tween? _in;
    private Tween? _out;

    protected override void Awake()
    {
        Service<AchievementNotify>.Set(this);
        Tool.GoalReached += OnGoalReached;
    }

    protected override void OnDestroy() => Tool.GoalReached -= OnGoalReached;

    private void OnGoalReached(Tool tool, Goal goal)
    {
        var stats = Service<Player>.Get()?.playerStats.statsData ?? new StatsData();
        Show(goal, stats, tool.goalsAchieved);
    }

    public void Show(Goal goal, StatsData statsData, float toolGoalsAchieved)
    {
        view?.SetData(goal, statsData, toolGoalsAchieved);
        if (panelAchievment is not { } panel) return;
        _in?.Kill();
        _out?.Kill();
        _in = Slide(panel, InX);
        // This field holds the five-second wait first and, once that fires, the slide out, so the
        // Kill above stops whichever of the two is pending.
        _out = Tweens.DelayedCall(ShowTime, () => _out = Slide(panel, OutX));
    }

    public bool IsIn => panelAchievment is { } p && MathF.Abs(p.AnchoredPosition.X - InX) < 0.5f;

    private static Tween Slide(RectTransform panel, float x) =>
        Tweens.To(() => panel.AnchoredPosition.X, v => panel.AnchoredPosition = new System.Numerics.Vector2(v, panel.AnchoredPosition.Y), x, SlideTime)
            .SetEase(Ease.OutBack).SetUnscaled();
}
