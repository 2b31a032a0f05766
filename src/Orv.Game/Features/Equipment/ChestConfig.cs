using Orv.Engine.Data;

namespace Orv.Features.Equipment;

public sealed class ChestConfig : DataAsset
{
    // Ids below this are the old chest kinds that the inventory pays out at load.
    public const int WAR_MACHINES_MINIMUM_ID = 1000;

    public ChestData chestData = new();
}
