/*
 * Builds a line for each shown stat of the registered TankController, then only refreshes those
 * lines at later opens. Start looks up the machine before it calls Init, which needs it.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.WarMachines;

// The machine's stats: a line for every stat its table shows, redrawn at each open.
public sealed class WarMachineStatsWindow : AWindow
{
    public StatView? statViewTemplate;
    public Transform? statsRoot;
    public StatsData statsData = new();
    [NonSerialized] public Player? player;
    [NonSerialized] public TankController? machine;
    [NonSerialized] public List<StatView> statViews = [];

    protected override void OnCreated()
    {
        Service<WarMachineStatsWindow>.Set(this);
        statViewTemplate?.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        player = Service<Player>.Get();
        machine = Service<TankController>.Get();
        Init();
    }

    public void Init()
    {
        // Existing lines make a repeated call do nothing, so none are doubled. A call made while a
        // reference is missing adds no lines and may be repeated later.
        if (machine is null || statViewTemplate is null || statsRoot is null || statViews.Count > 0) return;
        foreach (var (_, stat) in machine.stats.stats)
        {
            if (!stat.showed) continue;
            var line = GameObject.Instantiate(statViewTemplate, statsRoot);
            line.GameObject.SetActive(true);
            line.Init(stat, statsData);
            statViews.Add(line);
        }
    }

    public override void Open()
    {
        // Values are refreshed before the base class opens the window.
        RefreshView();
        base.Open();
    }

    public override void RefreshView()
    {
        foreach (var line in statViews) line.UpdateValue(0, false);
    }
}
