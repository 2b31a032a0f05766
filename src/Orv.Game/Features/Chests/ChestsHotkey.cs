using Orv.Core.Economy;
using Orv.Core.Localization;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.Features.Buildings;
using Orv.UI.Views;
using Orv.UI.Windows;

namespace Orv.Features.Chests;

// The desktop key of the chests window. The window belongs to the chests house: once the house stands the key opens
// and closes it; before, it tells the player where the house is and what it takes.
public sealed class ChestsHotkey : Behaviour, IUpdate
{
    public Key key = Key.O;

    public void Update()
    {
        if (!Input.GetKeyDown(key) || !EcsWorld.HasDefault) return;
        Press();
    }

    public void Press()
    {
        var house = ABuilding.AllBuildings().OfType<ChestBuilding>().FirstOrDefault();
        if (house is { IsBuilt: true })
        {
            EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Chests, WindowButtonType.Both, WindowMode.Single));
            return;
        }
        var notice = Service<NoticeWindow>.Get();
        if (notice is null) return;
        if (notice.isVisible) notice.Close();
        else notice.Open(WhereText(house, TMPLocalizeTextStyle.GetLocalizedString));
    }

    // "Chests are opened in the chests house, south of the camp fire. Build it for 1000 Gold." while it is on sale,
    // or which building it waits for.
    public static string WhereText(ABuilding? house, Func<string, string> localize)
    {
        ArgumentNullException.ThrowIfNull(localize);
        var name = localize("building_" + (house?.BuildingName ?? "Chest"));
        if (house is null) return localize("chests_house_none");
        if (!house.isAvailable())
        {
            var after = string.IsNullOrEmpty(house.unlockBuildingName) ? "" : localize("building_" + house.unlockBuildingName);
            return localize("chests_house_later").Replace("<name>", name, StringComparison.Ordinal)
                .Replace("<after>", after, StringComparison.Ordinal);
        }
        if (house.buildingTimeWidget is { IsRunning: true })
            return localize("chests_house_building").Replace("<name>", name, StringComparison.Ordinal);
        return localize("chests_house_where").Replace("<name>", name, StringComparison.Ordinal)
            .Replace("<cost>", house.cost.ToStringCost(false).TrimEnd(), StringComparison.Ordinal);
    }
}
