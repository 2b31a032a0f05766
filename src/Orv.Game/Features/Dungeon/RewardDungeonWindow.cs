using System.Globalization;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.UI;
using Orv.Features.Looting;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Dungeon;

// Opens in the dungeon when a level is cleared: the count of levels cleared, the next level's reward, and the two
// ways on (back to the world, or the next level).
public sealed class RewardDungeonWindow : AWindow
{
    public TextLabel? level;
    public TextLabel? reward;
    public Button? nextLevel;
    public Button? exit;
    public DungeonData? dungeonData;

    [NonSerialized] public SavableInt ladderLevel = null!;

    protected override void OnCreated()
    {
        ladderLevel = new SavableInt(DungeonController.LadderLevelKey, 0);
        Service<RewardDungeonWindow>.Set(this);
    }

    protected override void Start()
    {
        nextLevel?.OnClick.AddListener(NextLevel);
        exit?.OnClick.AddListener(Exit);
    }

    protected override void OnDestroy()
    {
        nextLevel?.OnClick.RemoveListener(NextLevel);
        exit?.OnClick.RemoveListener(Exit);
        if (Service<RewardDungeonWindow>.Get() == this) Service<RewardDungeonWindow>.Set(null);
    }

    public override void Open()
    {
        var cleared = ladderLevel.Value.ToString(CultureInfo.InvariantCulture);
        if (level is not null) level.Text = "Level " + cleared + " complete";
        styleContext?.SetVariable("level", cleared);
        style?.Apply("Default");
        if (reward is not null && dungeonData is not null) reward.Text = dungeonData.LevelAt(ladderLevel.Value).loot.Format();
        base.Open();
    }

    public override void RefreshView()
    {
    }

    public void Exit()
    {
        CloseTracked();
        LadderExit.LeaveFor(Service<Player>.Get());
    }

    public void NextLevel()
    {
        CloseTracked();
        LadderExit.NextLevel();
    }

    // The window was opened by a request, so it is closed by one too (the window system keeps what it opened).
    private static void CloseTracked()
    {
        if (Orv.Ecs.EcsWorld.HasDefault)
            Orv.Ecs.EcsWorld.Default.Post(new OpenWindowComponent(WindowType.EndDungeon, WindowButtonType.Close, WindowMode.Single));
    }
}
