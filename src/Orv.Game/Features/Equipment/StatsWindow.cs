/*
 * Lists the hero's visible stats. OnCreated hides the template, Start fetches the player and
 * builds the lines through Init, and each Open refreshes their values before the window appears.
 * Lines are not added or removed later, so a change to a stat's showed flag after that has no
 * effect here.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Equipment;

// Every stat the hero's table marks as shown, with its current value; the lines are made once at start.
public sealed class StatsWindow : AWindow
{
    public StatView? statViewTemplate;
    public Transform? statsRoot;
    [NonSerialized] public Player? player;
    [NonSerialized] public List<StatView> statViews = [];

    protected override void OnCreated()
    {
        Service<StatsWindow>.Set(this);
        statViewTemplate?.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        player = Service<Player>.Get();
        Init();
    }

    public void Init()
    {
        // Existing lines make a second call do nothing, which prevents duplicates; a call made
        // before the player is known also leaves the list empty.
        if (player is null || statViewTemplate is null || statsRoot is null || statViews.Count > 0) return;
        foreach (var (_, stat) in player.playerStats.Stats)
        {
            if (!stat.showed) continue;
            var line = GameObject.Instantiate(statViewTemplate, statsRoot);
            // The template is inactive and so is its copy, which has to be switched on.
            line.GameObject.SetActive(true);
            line.Init(stat, player.playerStats.statsData);
            statViews.Add(line);
        }
    }

    public override void Open()
    {
        RefreshView();
        base.Open();
    }

    public override void RefreshView()
    {
        foreach (var line in statViews) line.UpdateValue(0, false);
    }
}
