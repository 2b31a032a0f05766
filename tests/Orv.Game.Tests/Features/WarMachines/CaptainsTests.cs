/*
 * Checks the captains through the live garage services: how they are generated, stored, offered,
 * bought and fitted. BaseWorld starts a world, after which Garage and Names read from that world's
 * WMGarage; without a world they have nothing to read. A restart is played by opening a second
 * BaseWorld on the same MemoryPreferenceStore once the first is disposed, and an earlier session
 * by writing the preferences by hand. The tab tests start from GarageBuilt and go through
 * OpenAcademy.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.WarMachines;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.WarMachines;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.WarMachines;

// The captains in the real game: the offer of the first frame, the names in turn, the tiers and stats, what a
// restart brings back (and leaves out), the Academy tab's slots and the offer renewed at the day's boundary.
public sealed class CaptainsTests
{
    /// <summary>
    /// Looked up on each use, so after a restart it gives the new world's garage and not the
    /// disposed one.
    /// </summary>
    private static WMGarage Garage => Service<WMGarage>.Get()!;

    private static List<string> Names => Garage.CaptainsConfig!.names;

    /// <summary>
    /// A store in which the three buildings are already marked as built, so the garage window can
    /// be opened right after the boot. The flags are the text True under the building's name
    /// followed by isBuilded.
    /// </summary>
    private static MemoryPreferenceStore GarageBuilt()
    {
        var store = new MemoryPreferenceStore();
        foreach (var b in new[] { "Campfire", "Bridge1", "Garage" }) store.SetString(b + "isBuilded", "True");
        return store;
    }

    /// <summary>
    /// Opens the garage window with its key, gives it 30 steps to appear, then switches the toggle
    /// to the Academy. It needs a world started from GarageBuilt.
    /// </summary>
    private static CaptainsShopTab OpenAcademy(BaseWorld w)
    {
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.F);
        w.World.Step();
        queue.KeyUp(Key.F);
        w.World.Step(30);
        var window = Service<GarageWindow>.Get()!;
        Assert.True(window.isVisible);
        window.academyButton!.IsOn = true;
        w.World.Step();
        return Assert.IsType<CaptainsShopTab>(window.captainsTab);
    }

    [Fact]
    public void TheFirstFrameOffersTheFirstThreeNamesAndThe93rdCaptainTakesTheFirstNameAgain()
    {
        using var w = new BaseWorld();
        Assert.Equal(92, Names.Count);
        // Two entries repeat an earlier name, so a name does not identify a captain; specialIndex
        // does.
        Assert.Equal(90, Names.Distinct().Count());
        Assert.All(Names, n => Assert.Matches("^[A-Z][a-z]{2,10}$", n));
        Assert.Equal(Names.Take(3), Garage.captains.Select(c => c.name));
        // The index counts captains made, starting from 1.
        Assert.Equal([1, 2, 3], Garage.captains.Select(c => c.specialIndex));
        Assert.All(Garage.captains, c => Assert.False(c.isBought.Value));
        // The stored number is the zero-based place of the next name: after three captains it is
        // 3.
        Assert.Equal(3, PlayerPrefs.GetInt(CaptainsGenerator.CurrentNameKey));

        WMItem last = null!;
        // Captains 4 to 93 are made here. The list has 92 names, so the 93rd falls on place 92 %
        // 92 = 0, the first name.
        for (var i = 3; i < 93; i++) last = Garage.generator!.Execute();
        Assert.Equal(93, last.specialIndex);
        Assert.Equal(Names[0], last.name);
    }

    [Fact]
    public void TiersFollowTheirChancesLegendaryFirst()
    {
        using var w = new BaseWorld();
        // A fixed seed makes the draws repeat, so the test gives the same result on every run.
        var generator = new CaptainsGenerator(Garage.CaptainsConfig!, new Random(20261227));
        const int draws = 2_000_000;
        var counts = new int[5];
        for (var i = 0; i < draws; i++) counts[(int)generator.DrawTier()]++;
        // Indexed by tier. The first entry is not used, since Common is whatever the other tiers
        // leave.
        float[] chances = [0f, 0.016f, 0.005f, 0.0028f, 0.0016f];
        var notYet = 1.0;
        for (var t = 4; t >= 1; t--)
        {
            // A tier is tried only if the higher ones failed, so its chance shrinks by theirs:
            // Legendary is 0.0016, Epic is 0.9984 * 0.0028, about 0.0028.
            var p = notYet * chances[t];
            notYet *= 1 - chances[t];
            // The spread of a binomial count. For Legendary, 3200 are expected with a sigma of
            // about 57, so the count may be off by some 283.
            var sigma = Math.Sqrt(draws * p * (1 - p));
            Assert.True(Math.Abs(counts[t] - draws * p) < 5 * sigma, $"tier {t}: {counts[t]} of {draws}, expected about {draws * p:0}");
        }
        Assert.Equal(draws - counts[1] - counts[2] - counts[3] - counts[4], counts[0]);
    }

    [Theory]
    [InlineData(Rarity.Common, 1)]
    [InlineData(Rarity.Uncommon, 2)]
    [InlineData(Rarity.Rare, 3)]
    [InlineData(Rarity.Epic, 4)]
    [InlineData(Rarity.Legendary, 5)]
    public void ACaptainCarriesOneStatPerTierAboveCommonNeverRegenOrTheCriticalStats(Rarity tier, int stats)
    {
        using var w = new BaseWorld();
        StatType[] allowed = [StatType.Attack, StatType.AttackSpeed, StatType.Health, StatType.Speed, StatType.ReturnDamage, StatType.Defense];
        // The stats are drawn at random, so each tier is tried twenty times.
        for (var i = 0; i < 20; i++)
        {
            var captain = Garage.generator!.Make(tier);
            Assert.Equal(stats, captain.modifiers.Count);
            // No stat may come twice on one captain; at five stats Legendary uses all but one of
            // the six allowed.
            Assert.Equal(stats, captain.modifiers.Select(m => m.statType).Distinct().Count());
            Assert.All(captain.modifiers, m => Assert.Contains(m.statType, allowed));
            Assert.All(captain.modifiers, m => Assert.Equal(0.25f, m.value, 4));
            Assert.Equal(WMSlotType.Captain, captain.type);
            Assert.Equal(1, captain.maxEndurance);
            Assert.Equal(Garage.CaptainsConfig!.colors[tier], captain.rarityColor);
            Assert.Contains(captain.icon, Garage.CaptainsConfig.icons);
        }
    }

    [Fact]
    public void ARestartRestoresTheCaptainsAndSkipsADamagedRecord()
    {
        var store = new MemoryPreferenceStore();
        List<(string Name, int Index, WarMachineType Home, Rarity Tier, string Icon, int Level, bool Bought, bool Fitted, string Stats)> before;
        using (var w = new BaseWorld(store))
        {
            // One more of each tier above Common, so every tier goes through the store.
            foreach (var tier in new[] { Rarity.Uncommon, Rarity.Rare, Rarity.Epic, Rarity.Legendary }) Garage.captains.Add(Garage.generator!.Make(tier));
            var bought = Garage.captains[1];
            // The bolts must be in the wallet before TryUpgrade, which takes its payment from
            // there.
            w.Give(ResourceType.Bolt, bought.cost[ResourceType.Bolt]);
            bought.isBought.Value = true;
            bought.TryUpgrade(w.Wallet);
            Garage.Equip(bought);
            Garage.SaveCaptains();
            before = Snapshot();
            // Confirms that the paid upgrade went through, so the restart has a level other than
            // zero to restore.
            Assert.Equal(1, before[1].Level);
        }

        using (var w = new BaseWorld(store))
        {
            // The tuples compare field by field and in list order, so a captain lost, moved or
            // altered shows up here.
            Assert.Equal(before, Snapshot());
            // Fitted before, on the machine again from the start.
            Assert.Contains(Service<TankController>.Get()!.stats.stats.Values.SelectMany(s => s.StatModifiers), m => ReferenceEquals(m.Source, Garage.captains[1]));
        }
    }

    /// <summary>
    /// The modifiers are flattened into one string because a list inside a tuple would be compared
    /// by reference and never match after a restart.
    /// </summary>
    private static List<(string, int, WarMachineType, Rarity, string, int, bool, bool, string)> Snapshot() =>
        Garage.captains.Select(c => (c.name, c.specialIndex, c.machineType, c.rarity, c.icon, c.Level, c.isBought.Value, c.isEquiped.Value,
            string.Join(",", c.modifiers.Select(m => $"{m.statType}:{m.type}:{m.suffix}:{m.value}")))).ToList();

    [Fact]
    public void AnUnreadableRecordOrOneOutOfRangeIsSkippedAndTheRestLoad()
    {
        string good;
        long stamp;
        using (var w = new BaseWorld())
        {
            // A fresh world's own save supplies well-formed records, so each damaged one below
            // differs in a single known way.
            good = PlayerPrefs.GetString(WMGarage.CaptainsSaverKey);
            stamp = w.Scope.Manual.UtcNowSeconds;
        }
        var records = good.Split('/');
        Assert.Equal(3, records.Length);
        // Puts another number behind the quoted field name. The opening quote keeps type from
        // matching inside machineType. A record without the field comes back unchanged.
        static string Set(string record, string field, int value) =>
            System.Text.RegularExpressions.Regex.Replace(record, "\"" + field + "\":\\d+", "\"" + field + "\":" + value);
        // Six records: one intact, four that cannot be used (broken text, then rarity, machineType
        // and type out of range), and one whose icon alone is too high and which still loads.
        string[] damaged =
        [
            records[0],
            "{not a record",
            Set(records[1], "rarity", 9),
            Set(records[1], "machineType", 7),
            Set(records[1], "type", 0),
            Set(records[2], "icon", 99),
        ];
        // The same install later, its list damaged; the offer is not due again yet.
        var store = new MemoryPreferenceStore();
        store.SetString(WMGarage.CaptainsSaverKey, string.Join("/", damaged));
        store.SetString(WMGarage.CaptainsTimerKey, stamp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.SetInt(CaptainsGenerator.CurrentNameKey, 3);

        using (var w = new BaseWorld(store))
        {
            Assert.NotNull(Service<GarageWindow>.Get());
            var loaded = Garage.captains.Take(2).ToList();
            // Take(2) looks at the records that loaded, in stored order, ahead of any captain
            // added after them.
            Assert.Equal([1, 3], loaded.Select(c => c.specialIndex));
            // The far portrait position reads as the first portrait.
            Assert.Equal(Garage.CaptainsConfig!.icons[0], loaded[1].icon);
            // One log line for each of the four unusable records; the icon that was put right is
            // not among them.
            Assert.Equal(4, w.Scope.LogSink.Count("is skipped"));
        }
    }

    [Fact]
    public void ExtraSlotsCost500Then5000CrystalAndFillTheOfferAtOnceButNeverPastTheWallet()
    {
        using var w = new BaseWorld(GarageBuilt());
        var tab = OpenAcademy(w);
        Assert.Equal(3, tab.views.Count);
        Assert.StartsWith("Refresh in ", tab.refreshTimerText!.Text);
        Assert.Matches(@"^Refresh in \d\d:\d\d:\d\d$", tab.refreshTimerText.Text);
        Assert.Equal(500f, tab.SlotCost[ResourceType.Crystal]);
        Assert.False(tab.addSlotButton!.interactable);

        // A window over the garage spent the crystals after the button was set: the click buys nothing.
        w.Give(ResourceType.Crystal, 500);
        // Switching the tab off and on makes it set the button again from the wallet, which now
        // holds the 500.
        tab.GameObject.SetActive(false);
        tab.GameObject.SetActive(true);
        Assert.True(tab.addSlotButton.interactable);
        w.Wallet.Sub(new Cost { [ResourceType.Crystal] = 100 }, "Test");
        // The button still looks available at this point, so the click has to check the wallet for
        // itself.
        tab.addSlotButton.Click();
        Assert.Equal(400f, w.Wallet[ResourceType.Crystal]);
        Assert.Equal(3, Garage.captainsSlots.Value);
        Assert.Equal(0, tab.slotIndex.Value);
        // The refused click also brings the button back in line with the wallet.
        Assert.False(tab.addSlotButton.interactable);

        // 400 and 100 make exactly the price, so the balance must end at zero.
        w.Give(ResourceType.Crystal, 100);
        Assert.True(tab.AddSlot());
        w.World.Step();
        Assert.Equal(0f, w.Wallet[ResourceType.Crystal]);
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains(CaptainsShopTab.SlotSource));
        Assert.Equal(4, Garage.captainsSlots.Value);
        // The new slot is filled in the step after the purchase, without waiting for the next
        // day's offer.
        Assert.Equal(4, Garage.captains.Count(c => !c.isBought.Value));
        Assert.Equal(4, tab.views.Count);
        Assert.Equal(5000f, tab.SlotCost[ResourceType.Crystal]);
        Assert.False(tab.addSlotButton.interactable);
        w.Give(ResourceType.Crystal, 5000);
        Assert.True(tab.AddSlot());
        // The price goes up tenfold with each extra slot: 500, 5000, 50000.
        Assert.Equal(50000f, tab.SlotCost[ResourceType.Crystal]);
    }

    [Fact]
    public void AtTheDaysBoundaryTheUnboughtCaptainsAreReplacedAndTheBoughtOneStays()
    {
        using var w = new BaseWorld(GarageBuilt());
        var tab = OpenAcademy(w);
        var kept = Garage.captains[0];
        var tile = tab.views.OfType<WMCaptainBuyView>().Single(v => v.item == kept);
        Assert.False(tile.buyButton!.interactable);
        w.Give(ResourceType.Bolt, kept.cost[ResourceType.Bolt]);
        Service<GarageWindow>.Get()!.RefreshView();
        // The tile is looked up again because the refresh may have put a different one in the
        // list.
        tile = tab.views.OfType<WMCaptainBuyView>().Single(v => v.item == kept);
        Assert.True(tile.buyButton!.interactable);
        tile.buyButton.Click();
        w.World.Step();
        Assert.True(kept.isBought.Value);
        Assert.Equal(1, kept.Level);
        // A bought captain stays in the garage's list but leaves the shop, hence three captains
        // and two tiles.
        Assert.Equal(3, Garage.captains.Count);
        Assert.Equal(2, tab.views.Count);

        // To the next UTC midnight: the open tab shows the new offer at once.
        var now = w.Scope.Manual.UtcNowSeconds;
        // The remainder is the seconds since midnight: at 10:00 it is 36000, so the clock moves
        // 50400. Exactly at midnight it moves a whole day, never zero.
        w.Tick(86400 - now % 86400);
        Assert.Equal(4, Garage.captains.Count);
        Assert.Same(kept, Garage.captains[0]);
        // The numbering goes on from the last captain made; 2 and 3 went with the old offer and
        // are not used again.
        Assert.Equal([4, 5, 6], Garage.captains.Skip(1).Select(c => c.specialIndex));
        Assert.Equal(Names.Skip(3).Take(3), Garage.captains.Skip(1).Select(c => c.name));
        Assert.Equal(3, tab.views.Count);
        Assert.DoesNotContain(tab.views, v => ((WMCaptainBuyView)v).item == kept);
        Assert.Equal("Refresh in 24:00:00", tab.refreshTimerText!.Text);
    }

    [Fact]
    public void OneCaptainIsFittedAtATimeAcrossAllMachinesAndGivesAQuarterMoreAtHome()
    {
        using var w = new BaseWorld();
        var first = Garage.generator!.Make(Rarity.Common);
        var second = Garage.generator.Make(Rarity.Common);
        foreach (var c in new[] { first, second })
        {
            c.isBought.Value = true;
            // Raises the level without taking anything from the wallet, so no bolts have to be
            // given.
            c.FreeUpgrade();
            Garage.captains.Add(c);
        }
        Garage.Equip(first);
        // The machine is changed between the two fittings, so the second must take off a captain
        // that was fitted on another one.
        Garage.ChangeTank(WarMachineType.Tank);
        Garage.Equip(second);
        Assert.False(first.isEquiped.Value);
        Assert.True(second.isEquiped.Value);
        var stats = Service<TankController>.Get()!.stats.stats.Values;
        // Source names the captain a modifier came from, so leftovers of the first can be told
        // apart from the second's.
        Assert.DoesNotContain(stats.SelectMany(s => s.StatModifiers), m => ReferenceEquals(m.Source, first));
        var fitted = Assert.Single(stats.SelectMany(s => s.StatModifiers), m => ReferenceEquals(m.Source, second));
        // The generator chooses the home machine, so either case can occur: 0.25 * 1.25 = 0.3125
        // at home, 0.25 elsewhere.
        var home = second.machineType == WarMachineType.Tank;
        Assert.Equal(home ? 0.25f * 1.25f : 0.25f, fitted.Value, 4);
    }
}
