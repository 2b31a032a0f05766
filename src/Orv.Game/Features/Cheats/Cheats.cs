/*
 * Registers test actions with the shared DebugActions service on start. An action runs at once,
 * changes the game directly and returns a short reply, or null when it needs the hero or the
 * wallet and finds none. Actions on the hero go through Hero, those on bridges and buildings
 * search ABuilding.AllBuildings, and the others set shared values or call a service. Many are
 * static and work without an instance of this class.
 */
using System.Globalization;
using Orv.Core.Debugging;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Features.Ads;
using Orv.Features.Buildings;
using Orv.Features.Players;

namespace Orv.Features.Cheats;

// The debug console's actions for testing: resources, the game's speed, the clock offset, the bridges' water,
// immortality, levels and the war-machine buildings. A target missing from the scene makes its action do nothing.
public sealed class Cheats : Behaviour
{
    public const float ResourcesAmount = 1_000_000_000f;
    public const string Source = "Cheats";
    public const float DaySeconds = 86400f;
    // The console's own actions come before those other parts of the game add.
    public const int Group = 0;

    public GlobalBoolVariable? useIK;
    [NonSerialized] public Player? player;

    /// <summary>
    /// The same names in the same order as Start registers them. Start does not read this list, so
    /// a new action has to be added in both places.
    /// </summary>
    public static readonly string[] ActionNames =
    [
        "Show Rewarded Ad", "Add resources", "Add only crystals", "X1", "X2", "X5", "X10", "X20", "Switch IK use", "Add day",
        "Remove obstacles", "Return obstacles", "Switch Immortality", "Add lvl", "Unlock Garage", "Unlock Lab", "Skip Bonus Level Timer",
    ];

    protected override void Start()
    {
        player = Service<Player>.Get();
        // Creates the service if nobody has yet, so registering does not depend on the console
        // having started first.
        var actions = Service<DebugActions>.Get(createIfNotExists: true)!;
        actions.Register("Show Rewarded Ad", ShowRewardedAd, Group);
        actions.Register("Add resources", AddResources, Group);
        actions.Register("Add only crystals", AddCrystals, Group);
        // Each pass has its own scale variable, so every lambda keeps its own speed.
        foreach (var scale in new[] { 1, 2, 5, 10, 20 })
            actions.Register("X" + scale.ToString(CultureInfo.InvariantCulture), () => SetScale(scale), Group);
        actions.Register("Switch IK use", SwitchIK, Group);
        actions.Register("Add day", AddDay, Group);
        actions.Register("Remove obstacles", RemoveObstacles, Group);
        actions.Register("Return obstacles", ReturnObstacles, Group);
        actions.Register("Switch Immortality", SwitchImmortality, Group);
        actions.Register("Add lvl", AddLevel, Group);
        actions.Register("Unlock Garage", () => UnlockBuilding("Garage"), Group);
        // The label and the building name differ here; the name passed must equal BuildingName
        // exactly, including case.
        actions.Register("Unlock Lab", () => UnlockBuilding("Laboratory"), Group);
        actions.Register("Skip Bonus Level Timer", SkipBonusLevelTimer, Group);
    }

    /// <summary>
    /// A hero missing at Start is looked up again on each action until one is found, then kept.
    /// </summary>
    private static Player? Hero(Cheats c) => c.player ??= Service<Player>.Get();

    // Shown directly: no placement, no pause, no reward.
    public static string ShowRewardedAd()
    {
        // Without the ad button in the scene the whole chain is null and the default unit is used.
        var unit = Service<RewardedAdButton>.Get()?.wrapper.AdUnit ?? AdsSdkWrapper.MaxRwAdUnit;
        if (Service<IAdsSdk>.Get() is not { } sdk || !sdk.IsRewardedAdReady(unit)) return "No rewarded ad is ready";
        sdk.ShowRewardedAd(unit);
        return "Rewarded ad shown";
    }

    public string? AddResources()
    {
        if (Hero(this)?.resourcesData is not { } wallet) return null;
        foreach (var resource in wallet) resource.ChangeAmount(ResourcesAmount, Source);
        return "Every resource +1 000 000 000";
    }

    public string? AddCrystals()
    {
        if (Hero(this)?.resourcesData is not { } wallet) return null;
        wallet.GetResource(ResourceType.Crystal).ChangeAmount(ResourcesAmount, Source);
        return "Crystal +1 000 000 000";
    }

    public static string SetScale(int scale)
    {
        // Mines multiply their production by this scale: 120 per hour becomes 600 at x5, and the
        // time to full shrinks to a fifth. The value stays until another speed is set.
        IncomeHelper.gameScale = scale;
        return "Game speed x" + scale.ToString(CultureInfo.InvariantCulture);
    }

    public string SwitchIK()
    {
        if (useIK is null) return "No IK switch";
        useIK.value = !useIK.value;
        return "IK use " + (useIK.value ? "on" : "off");
    }

    // Only the stored offset moves: no timer of the game reads it.
    public static string AddDay()
    {
        // Adds to the offset already stored, so two presses move it by 172800 seconds.
        FloatExtension.cheatAddSeconds.Value += DaySeconds;
        return "Clock offset: " + FloatExtension.cheatAddSeconds.Value.ToString("0", CultureInfo.InvariantCulture) + " s (no timer reads it)";
    }

    private static IEnumerable<Bridge> Bridges() => ABuilding.AllBuildings().OfType<Bridge>();

    public static string RemoveObstacles()
    {
        var n = 0;
        foreach (var bridge in Bridges())
        {
            bridge.obstacle?.SetActive(false);
            // Counts every bridge found, also a built one or one that has no obstacle object.
            n++;
        }
        return n + " bridges without their water";
    }

    public static string ReturnObstacles()
    {
        // Derived from IsBuilt and not from what was hidden before, so a built bridge stays
        // passable and the action can be repeated without harm.
        foreach (var bridge in Bridges()) bridge.obstacle?.SetActive(!bridge.IsBuilt);
        return "Unbuilt bridges have their water back";
    }

    public string? SwitchImmortality()
    {
        if (Hero(this) is not { } hero) return null;
        hero.immortality = !hero.immortality;
        return "Immortality " + (hero.immortality ? "on" : "off");
    }

    public string? AddLevel()
    {
        if (Hero(this) is not { } hero) return null;
        // The experience given is the formula's amount for the next level: at level 4 it is
        // GetExp(5). The reply reads the level afterwards, so it shows the result.
        hero.GiveExp(Orv.Core.Formulas.Player.GetExp(hero.level.Value + 1));
        return "Hero level " + hero.level.Value.ToString(CultureInfo.InvariantCulture);
    }

    // Unlocked, then built for free, every building of that name.
    public static string UnlockBuilding(string name)
    {
        var n = 0;
        // Copied into a list first, so that unlocking or building cannot disturb the enumeration
        // if it changes the set of buildings.
        foreach (var building in ABuilding.AllBuildings().Where(b => b.BuildingName == name).ToList())
        {
            building.Unlock();
            // Only an unbuilt building gets the free upgrade, so repeating the action does not
            // raise one that already stands. It still counts towards the reply.
            if (!building.IsBuilt) building.FreeUpgrade();
            n++;
        }
        if (n == 0) Log.Info($"Cheats: no {name} building in the scene");
        return n == 0 ? "No " + name + " in the scene" : name + " built";
    }

    public static string SkipBonusLevelTimer()
    {
        // The timer is found through its interface; with none registered, the action only replies.
        if (Service<IBonusLevelTimer>.Get() is not { } timer) return "No garage window";
        timer.SkipBonusLevelTimer();
        return "Bonus level ready";
    }
}
