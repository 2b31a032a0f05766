using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.WarMachines;

// The stage's objective line and its value on the machine's HUD, refreshed every frame while a stage is played.
public sealed class LevelHudHandler : Behaviour, IUpdate
{
    public GameObject? panel;
    public TextLabel? detailsText;
    public TextLabel? valueText;

    [NonSerialized] public LevelController? controller;

    protected override void Awake()
    {
        Service<LevelHudHandler>.Set(this);
        panel?.SetActive(false);
    }

    public void PushText(LevelController level)
    {
        controller = level;
        panel?.SetActive(true);
        Refresh();
    }

    public void Hide()
    {
        controller = null;
        panel?.SetActive(false);
    }

    public void Update()
    {
        if (controller is { IsPlaying: true }) Refresh();
    }

    private void Refresh()
    {
        if (controller is null) return;
        if (detailsText is not null) detailsText.Text = controller.Details switch
        {
            "BasesLeft" => "Bases left",
            "EnemiesLeft" => "Enemies left",
            var other => other,
        };
        if (valueText is not null) valueText.Text = controller.Value;
    }
}
