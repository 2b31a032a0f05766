/*
 * SetData fills the build prompt from one building and binds the button to it. A click then takes
 * one of two paths, chosen by the widget's isOnWidget flag: start the construction timer, or
 * upgrade at once through TryUpgrade. Both close the prompt, and a refused click on either leaves
 * it open when the building cannot be upgraded.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// The build prompt of an unbuilt building: its name, icon and price coloured by the wallet, and the Build button.
public sealed class BuildWindow : AWindow
{
    public Image? icon;
    public Button? buildButton;
    [NonSerialized] public Player? player;
    public Orv.Engine.UI.Styles.StyleContext? context;

    [NonSerialized] public ABuilding? shown;

    protected override void OnCreated() => Service<BuildWindow>.Set(this);

    protected override void Start() => player = Service<Player>.Get();

    public override void RefreshView()
    {
    }

    public void SetData(ABuilding building)
    {
        shown = building;
        var wallet = building.Wallet;
        var ctx = context ?? styleContext;
        ctx?.SetVariable("name", building.BuildingName);
        ctx?.SetVariable("cost", building.cost.ToColoredCost(t => wallet?[t] ?? 0f, false, false));
        style?.Apply("Default");
        if (icon is not null) icon.SpriteName = string.IsNullOrEmpty(building.buildingData.icon) ? null : building.buildingData.icon;

        if (buildButton is null) return;
        // The window is reused for every building, so the previous building's handler must go, or
        // one click would act on both.
        buildButton.OnClick.RemoveAllListeners();
        buildButton.OnClick.AddListener(() => OnBuildClicked(building));
    }

    private void OnBuildClicked(ABuilding building)
    {
        var widget = building.buildingTimeWidget;
        if (widget.isOnWidget.Value)
        {
            if (!building.CanUpgrade()) return;
            building.CloseWindow(WindowType.Build);
            if (!widget.StartBuild()) return;
            // These three have a construction time of 0 in BuildingTimeWidget.TimeBuilding, so
            // there is no wait to show; the others go straight to the timer window.
            if (building.BuildingName is not ("Bridge1" or "Campfire" or "TrainingBase")) widget.OpenWindow();
            return;
        }
        if (!building.TryUpgrade()) return;
        building.CloseWindow(WindowType.Build);
        player ??= Service<Player>.Get();
        if (player is not null)
            foreach (var carried in player.resources) carried?.SetActive(false);
    }
}
