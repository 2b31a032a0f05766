namespace Orv.WorldGen;

// Everything the generator writes, in order, under one data folder. The fixed numbers keep every run's output the
// same, so the committed data is exactly what a run writes.
public static class Generator
{
    public static void WriteAll(string root)
    {
        EnemyAssets.Write(root);
        WorldLayout.Write(root, randomStart: 1101);
        LadderAssets.Write(root, randomStart: 3136);
        ArenaAndDungeons.Write(root, new Random(2203));
        BaseBuildings.Write(root);
        BuildingWindows.Write(root);
        ResourceNodes.Write(root);
        ChestWindows.Write(root);
        WarMachines.Write(root);
        LootboxWindows.Write(root);
        MedalWindows.Write(root);
        SkinWindows.Write(root);
        WheelWindows.Write(root);
        ShopWindows.Write(root);
        PromoWindows.Write(root);
        DropboxWindows.Write(root);
        AdWindows.Write(root);
        DebugConsoleWindows.Write(root);
        OfferWindows.Write(root);
        StoreWindows.Write(root);
        SettingsWindows.Write(root);
    }
}
