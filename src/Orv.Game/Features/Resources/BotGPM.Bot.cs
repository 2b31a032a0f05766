/*
 * Drives a whole simulated game from one method, BotUpdate, which Update calls each frame while
 * the bot is on. A frame first brings figures up to date, then spends the wallet on upgrades,
 * buildings, crafting and medals, then books income and kills for the simulated seconds g, and
 * last moves fakePlayTime on. Crossing a day boundary calls newDay, and each passed record
 * interval calls Record, which adds to blob and currentSnaps. Loot goes through DropLoot:
 * DropItem, Merge and TryEquip in that order, all working on the inventory's gear list. In a
 * command-line run Finish writes the collected data and quits.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Features.Buildings;
using Orv.Features.Enemies;
using Orv.Features.Equipment;
using Orv.Features.Medals;

namespace Orv.Features.Resources;

// The designers' balance bot: with botEnabled it plays the game by itself at botStep simulated seconds a real
// second, farming, collecting mines, buying upgrades and medals, equipping and merging what it finds, and records a
// line of statistics and a stat snapshot every ten simulated minutes. Off (the normal game) none of it runs.
public sealed partial class BotGPM : IUpdate
{
    public const float RecordSeconds = 600f;
    public const string Reason = "BotGPM";

    public bool botEnabled;
    public bool equipBestLoot = true;
    /// <summary>
    /// Simulated seconds for each real one: at 100, a frame of 0.016 seconds plays 1.6 seconds.
    /// </summary>
    public float botStep = 100f;
    /// <summary>
    /// Length of a bot day in simulated seconds. At botStep 100, 6000 seconds pass in one real
    /// minute.
    /// </summary>
    public float playTimeInDay = 6000f;
    [NonSerialized] public TrainingBase? trainingBase;
    [NonSerialized] public ABuilding[] buildings = [];
    [NonSerialized] public MedalsWindow? medals;
    [NonSerialized] public float fakePlayTime;
    /// <summary>
    /// The simulated time up to which records are made. It moves in whole steps of RecordSeconds,
    /// not to the present time.
    /// </summary>
    [NonSerialized] public float lastWrite;
    [NonSerialized] public float mobKilled;
    [NonSerialized] public List<string> GPSList = [];
    [NonSerialized] public int cntDay;
    /// <summary>
    /// Running totals for the records, separate from the wallet: spending does not lower them.
    /// </summary>
    [NonSerialized] public Dictionary<ResourceType, float> botTotalMining = [];
    [NonSerialized] public List<BotTimingData.Snapshot> currentSnaps = [];
    [NonSerialized] public float countGold;
    [NonSerialized] public botInfoBlobs blob = new();
    /// <summary>
    /// The worn item of each type, a cache of the isEquiped flags. checkEqupment rebuilds it, and
    /// BotUpdate pays for upgrades of what it holds.
    /// </summary>
    [NonSerialized] public Dictionary<ItemType, EquipableItem> EquippedItems = [];

    // The bot's own draws (one start number repeats them); the frame's real time, which tests set.
    [NonSerialized] public Random botRandom = GameRandom.For("Bot");
    [NonSerialized] public Func<float>? frameTimeOverride;

    /// <summary>
    /// The fraction of a kill left over for each spawner, carried to the next booking.
    /// </summary>
    private readonly Dictionary<EnemySpawner, float> _kills = [];
    private float _woodGpm, _woodMaxGpm, _woodMine;
    private long _frames;
    private bool _botSetUp;

    // Preferred classes of the bot's gear; Wear, which has none, is equipped by power whatever its class.
    public static readonly Dictionary<ItemType, ItemClassType> PreferredClass = new()
    {
        [ItemType.Weapon] = ItemClassType.Fire,
        [ItemType.Helmet] = ItemClassType.Fire,
        [ItemType.Armor] = ItemClassType.Electro,
        [ItemType.Gloves] = ItemClassType.Electro,
        [ItemType.Boots] = ItemClassType.Fire,
    };

    public void Update()
    {
        if (!botEnabled || !isInited) return;
        BotUpdate();
    }

    /// <summary>
    /// Runs once, on the first bot frame. The buildings are collected here and not searched for
    /// again, and giving each resource a zero total lets the later additions index the table
    /// directly.
    /// </summary>
    private void SetUpBot()
    {
        _botSetUp = true;
        trainingBase = All<TrainingBase>(true).FirstOrDefault();
        buildings = [.. All<ABuilding>(false)];
        medals = All<MedalsWindow>(true).FirstOrDefault();
        foreach (var type in Enum.GetValues<ResourceType>()) botTotalMining.TryAdd(type, 0f);
        Log.Info($"Bot: playing at {botStep.ToString(CultureInfo.InvariantCulture)} simulated seconds a second");
    }

    public void BotUpdate()
    {
        if (!_botSetUp) SetUpBot();
        _frames++;
        player ??= Orv.Core.Services.Service<Orv.Features.Players.Player>.Get();
        // Without a player and a wallet the frame is skipped whole, so simulated time does not
        // advance either.
        if (player?.resourcesData is not { } wallet) return;
        CalcFigures();
        UpdateInventoryWindow();
        UpdateResources();
        UpdateSpawners();
        // Takes the test's value first, then the real frame time free of time scaling, and 0 when
        // no runtime is present, in which case no simulated time passes.
        var dt = frameTimeOverride?.Invoke() ?? Runtime.CurrentOrNull?.Time.UnscaledDeltaTime ?? 0f;
        var g = botStep * dt;

        if (trainingBase is { IsBuilt: true })
            foreach (var m in trainingBase.statModifiers.Values) m.TryUpgrade(wallet);
        foreach (var mine in allMines)
        {
            if (mine is not { IsAlive: true, IsBuilt: true }) continue;
            foreach (var m in mine.modifiers.Values) m.TryUpgrade(wallet);
            // The mine works g simulated seconds and is emptied at once; what Collect returns goes
            // into the totals.
            mine.Mining(g, true);
            botTotalMining[mine.resourceType] += mine.Collect();
            if (mine.resourceType == ResourceType.Wood) _woodMine = mine.Income;
        }
        foreach (var building in buildings)
        {
            // Destroyed and finished buildings are passed over, so each building is tried only
            // until it stands.
            if (building is not { IsAlive: true } || building.IsBuilt) continue;
            if (!building.TryUpgrade()) continue;
            if (building.BuildingName == "Campfire") building.OnCloseBuilding();
        }
        // Once by wood and once by stone in the smithy, when it stands and the wallet covers the price.
        if (Orv.Core.Services.Service<Orv.Features.Shops.SmithWindow>.Get() is { IsAlive: true } smith && Orv.Core.Services.Service<Smith>.Get() is { IsBuilt: true })
        {
            smith.CraftByWood(true);
            smith.CraftByStone(true);
        }
        if (medals is not null)
        {
            foreach (var tier in Enum.GetValues<Orv.Core.Formulas.MedalType>())
                if (medals.data is { } data && wallet >= medals.GetCost(tier)) medals.BuyRandom(data.Of(tier), tier);
        }
        foreach (var item in EquippedItems.Values) item.TryUpgrade(wallet);

        GPSList.Clear();
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            // Two reckonings for each type: the one with ResourcePriority is what the bot earns,
            // while the one with 1 serves the printed comparison and the wood figure.
            var (r, m, e) = CalcResourceGPS(type, ResourcePriority);
            var (a1, _, e1) = CalcResourceGPS(type, 1f);
            var a = 60f * a1;
            if (type == ResourceType.Wood)
            {
                _woodMaxGpm = m;
                _woodGpm = a;
            }
            // This test stands after the wood figures are stored, so they are kept up to date even
            // when wood brings nothing.
            if (r <= 0f) continue;
            GPSList.Add(type + " [" + F1(r * 60f * e) + " - " + F1(a * e1) + "] / [" + F1(m * 60f) + "]");
            // With r = 2, e = 0.5 and g = 1.6 the frame earns 1.6, and the line above prints 60.0
            // as the rate for a minute.
            var earned = r * e * g;
            wallet.GetResource(type).ChangeAmount(earned, Reason);
            botTotalMining[type] += earned;
        }
        miningString.Clear();
        foreach (var (type, value) in botTotalMining) miningString.Add(type + " = " + F1(value));
        countGold = SpawnerFarm(g);

        // Compares whole days before and after the step: going from 5999 to 6000.6 with days of
        // 6000 changes 0 to 1 and starts a new day.
        var daysBefore = (int)(fakePlayTime / playTimeInDay);
        fakePlayTime += g;
        if ((int)(fakePlayTime / playTimeInDay) > daysBefore)
        {
            newDay();
            if (Orv.Core.GameEnvironment.Current.Bot is { } run && cntDay >= run.Days) Finish(run);
        }
        // One record a frame: a frame that jumps further catches up on the next ones.
        if (fakePlayTime > lastWrite + RecordSeconds)
        {
            // A jump from 0 to 1900 makes records on this frame and the next two, with lastWrite
            // at 600, 1200 and 1800. Each record carries the time of its own frame.
            lastWrite += RecordSeconds;
            Record();
        }
    }

    // The end of a command-line run: the records in the profile, the snapshots where asked, then the game quits.
    private void Finish(Orv.Core.BotRun run)
    {
        var records = Path.Combine(Orv.Core.GameEnvironment.Current.ProfileDir, Orv.Core.BotRun.RecordsFile);
        File.WriteAllText(records, blob.Print());
        Log.Info($"Bot: {cntDay} days played, {blob.botData.Count} records written to {records}");
        if (run.TimingFile is { } timing)
        {
            File.WriteAllText(timing, TimingJson(currentSnaps));
            Log.Info($"Bot: {currentSnaps.Count} snapshots written to {timing}");
        }
        // The attribute listing goes to the log before the game is asked to quit.
        if (run.RunTest) Test();
        Runtime.CurrentOrNull?.Quit();
    }

    // The snapshots as the enemies' timing table; "source": "bot" tells the world generator to keep it.
    public static string TimingJson(IEnumerable<BotTimingData.Snapshot> snaps)
    {
        var root = new System.Text.Json.Nodes.JsonObject
        {
            ["$type"] = typeof(BotTimingData).FullName,
            ["source"] = BotTimingData.BotSource,
            ["snaps"] = new System.Text.Json.Nodes.JsonArray(snaps.Select(s => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject
            {
                ["time"] = s.time,
                ["stats"] = new System.Text.Json.Nodes.JsonObject
                {
                    ["DPS"] = s.stats.DPS,
                    ["EHP"] = s.stats.EHP,
                    ["Block"] = s.stats.Block,
                    ["Splash"] = s.stats.Splash,
                    ["Regen"] = s.stats.Regen,
                    ["LifeSteal"] = s.stats.LifeSteal,
                },
            }).ToArray()),
        };
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// One decimal with a point whatever the computer's language: 12.34 becomes 12.3.
    /// </summary>
    private static string F1(float v) => v.ToString("F1", CultureInfo.InvariantCulture);

    // The hero's damage a second and effective health, as the estimate reckons them.
    private void CalcFigures()
    {
        // Starts from 0 each time and ends at the highest zone number among the built bridges.
        zoneId = 0;
        foreach (var bridge in bridges)
            if (bridge.IsBuilt) zoneId = Math.Max(zoneId, bridge.zoneId);
        _cooldown = GetAttackCooldown();
        // Attacks a second times the average gain from critical hits. Attack 100, cooldown 0.5,
        // Crit 20 and CritMult 150 give 200 * (0.2 * 0.5 + 1) = 220.
        playerDPS = Stat(StatType.Attack) / _cooldown * (Stat(StatType.Crit) * 0.01f * (Stat(StatType.CritMult) * 0.01f - 1f) + 1f);
        // Evasion stretches health and the mean of the two resistances adds to it. Health 1000,
        // evasion 20 and resistances 30 and 10 give 1000 / 0.8 * 1.2 = 1500. The formula needs
        // evasion below 100.
        playerEHP = Stat(StatType.Health) / (1f - Stat(StatType.Evasion) * 0.01f) *
            ((Stat(StatType.MeleeResistance) + Stat(StatType.RangeResistance)) * 0.5f * 0.01f + 1f);
    }

    private void Record()
    {
        var items = 0f;
        // Weighs gear by the three-to-one rule of Merge: an item of rarity value 2 counts as 9 of
        // value 0, so merging leaves the figure unchanged.
        if (player?.inventory is { } inventory)
            foreach (var item in inventory.eItems) items += (int)MathF.Pow(3f, (int)item.rarity);
        blob.botData.Add(new botInfo
        {
            playTime = fakePlayTime / 60f,
            numDay = cntDay,
            level = player?.level.Value ?? 0,
            totalGold = botTotalMining[ResourceType.Gold],
            totalWood = botTotalMining[ResourceType.Wood],
            totalStone = botTotalMining[ResourceType.Stone],
            totalMoonEssence = botTotalMining[ResourceType.MoonEssence],
            zoneId = zoneId,
            itemsCount = items,
            playerDPS = playerDPS,
            playerEHP = playerEHP,
            woodGPM = _woodGpm,
            woodMaxGPM = _woodMaxGpm,
            woodMineGPM = _woodMine,
        });
        // The snapshot keeps its time in seconds, whereas the record above keeps minutes.
        currentSnaps.Add(new BotTimingData.Snapshot
        {
            time = fakePlayTime,
            stats = new BotTimingData.BotPropagateStats
            {
                DPS = playerDPS,
                EHP = playerEHP,
                Block = Stat(StatType.Defense),
                Splash = Stat(StatType.Splash),
                Regen = Stat(StatType.Regen),
                LifeSteal = Stat(StatType.LifeSteal),
            },
        });
    }

    public void newDay()
    {
        cntDay += 1;
        if (player?.inventory is { } inventory)
            foreach (var stream in inventory.listDrops) stream.Refresh();
        // A new day puts the smith's wood and stone prices back and brings the jeweller a new stock.
        if (Orv.Core.Services.Service<Orv.Features.Shops.SmithWindow>.Get() is { IsAlive: true } smith) smith.ResetChains();
        if (Orv.Core.Services.Service<Orv.Features.Shops.JewelryWindow>.Get() is { IsAlive: true } jeweller) jeweller.RefreshView();
        foreach (var mine in allMines)
        {
            if (mine is not { IsAlive: true, IsBuilt: true }) continue;
            // On top of the mining done frame by frame, each new day gives every built mine the
            // output of 86400 seconds, a full calendar day.
            mine.Mining(86400f, true);
            botTotalMining[mine.resourceType] += mine.Collect();
        }
    }

    // The equipment window redraws every 60th frame while it is fully shown.
    public void UpdateInventoryWindow()
    {
        if (_frames % 60 != 0) return;
        if (Orv.Core.Services.Service<EquipmentWindow>.Get() is { isVisible: true, canvasGroup.alpha: >= 1f } window) window.Open();
    }

    // The kills a frame of farming books on the plan: each spawner's fractional counter grows and its whole part dies.
    private void BookKills(EnemySpawner spawner, float e, float c, float t, float dt)
    {
        _kills.TryGetValue(spawner, out var counter);
        // Small steps add up instead of being lost. With e = 1, c = 2, t = 10, dt = 1.6 and an
        // amount of 3 the counter grows by 0.96: no kill the first time, then 1.92 gives one kill
        // and leaves 0.92. t must not be zero.
        counter += e * (c * dt / t * spawner.amount);
        var kills = (int)counter;
        _kills[spawner] = counter - kills;
        if (player?.resourcesData is not { } wallet) return;
        // Each kill is booked singly because each one makes its own drop tests.
        for (var k = 0; k < kills; k++)
        {
            foreach (var (type, amount) in spawner.lootResources)
            {
                wallet.GetResource(type).ChangeAmount(amount, Reason);
                botTotalMining[type] = botTotalMining.GetValueOrDefault(type) + amount;
            }
            player.GiveExp(spawner.enemyStats.expReward);
            DropLoot(spawner.enemyStats.maxHealth);
            mobKilled += 1;
        }
    }

    public void DropLoot(float enemyHP)
    {
        if (player?.inventory is not { } inventory) return;
        // Each stream is tested on its own, so one kill can drop several items. Merging comes
        // before equipping so that a merged item can be worn at once.
        foreach (var stream in inventory.listDrops.ToList())
        {
            if (!stream.TestDropOnKill(enemyHP, 1f)) continue;
            DropItem(stream.rarity);
            Merge();
            TryEquip();
        }
    }

    // Item type and configuration type come from one draw, so an item never carries a type its configuration
    // does not match.
    public EquipableItem? DropItem(Rarity rarity)
    {
        if (player?.inventory is not { } inventory) return null;
        // Draws 0 to 5. The class draw below has an exclusive upper bound and gives 1 to 3; Common
        // items have no class.
        var type = botRandom.Next(6);
        var item = new EquipableItem
        {
            itemType = (ItemType)type,
            configType = (ItemConfigType)type,
            itemClassType = rarity == Rarity.Common ? ItemClassType.None : (ItemClassType)botRandom.Next(1, 4),
            level = 1,
            rarity = rarity,
        };
        inventory.Add(item, inventory.eItems);
        return item;
    }

    // Three equal items side by side in the sorted gear become one of the next rarity; Immortal is the last one,
    // so three Immortal items stay as they are.
    public void Merge()
    {
        if (player?.inventory is not { } inventory) return;
        var gear = inventory.eItems;
        // Sorting downwards puts equal items side by side, the one with the highest level first.
        gear.Sort((x, y) => Key(y).CompareTo(Key(x)));
        for (var i = 0; i < gear.Count - 2; i++)
        {
            var a = gear[i];
            var c = gear[i + 2];
            // Comparing the first and third is enough: in sorted order the one between them has
            // the same rarity, type and class.
            if (a.rarity != c.rarity || a.itemType != c.itemType || a.itemClassType != c.itemClassType) continue;
            if (a.rarity >= Rarity.Immortal) continue;
            var b = gear[i + 1];
            // The first item survives, and with it the highest level of the three. A worn item is
            // taken off before it leaves the list.
            foreach (var removed in new[] { b, c })
            {
                if (removed.isEquiped) inventory.Unequip(removed);
                inventory.Remove(removed, gear);
            }
            // The cache must not keep an item that is gone, or BotUpdate would go on paying for
            // its upgrades.
            if (EquippedItems.TryGetValue(a.itemType, out var worn) && (ReferenceEquals(worn, b) || ReferenceEquals(worn, c)))
                EquippedItems.Remove(a.itemType);
            // The loop then moves past this item, so a raised item can become the first of another
            // three only in a later call.
            a.rarity += 1;
            // An item that had no class gets one as it rises, and is set up again from the
            // configuration under its own identifier.
            if (a.itemClassType == ItemClassType.None)
            {
                a.itemClassType = (ItemClassType)botRandom.Next(1, 4);
                if (inventory.itemConfig is { } config) a.Init(config, a.identifier);
            }
            a.UpdateValue();
        }

        // Rarity, type and class take the hundreds, tens and ones, and level the thousandths:
        // rarity 2, type 3, class 1 and level 5 give 231.005. This keeps them apart while type and
        // class stay below 10 and level below 1000.
        static double Key(EquipableItem item) => item.level * 0.001 + ((int)item.rarity * 100 + (int)item.itemType * 10 + (int)item.itemClassType);
    }

    /// <summary>
    /// Clears first, so without an inventory nothing counts as worn. If two items of a type carry
    /// the flag, the later one in the list is kept.
    /// </summary>
    public void checkEqupment()
    {
        EquippedItems.Clear();
        if (player?.inventory is not { } inventory) return;
        foreach (var item in inventory.eItems)
            if (item.isEquiped) EquippedItems[item.itemType] = item;
    }

    /// <summary>
    /// Rarity decides as long as levels stay below 1000: rarity 2 at level 1 has 2001 and beats
    /// rarity 1 at level 999 with 1999.
    /// </summary>
    public static float GetItemPower(EquipableItem item) => (int)item.rarity * 1000f + item.level;

    public void TryEquip()
    {
        // The cache is rebuilt even when equipBestLoot is off, so upgrades still follow what is
        // worn.
        checkEqupment();
        if (!equipBestLoot || player?.inventory is not { } inventory) return;
        Log.Info("cnt = " + EquippedItems.Count.ToString(CultureInfo.InvariantCulture));
        // Goes from strongest to weakest over a copy, so the loop does not depend on what
        // equipping does to the list.
        foreach (var item in inventory.eItems.OrderByDescending(GetItemPower).ToList())
        {
            // Only a wrong class rules an item out: an Electro helmet is passed over, while a
            // helmet without a class may be worn.
            if (PreferredClass.TryGetValue(item.itemType, out var preferred) && item.itemClassType != ItemClassType.None && item.itemClassType != preferred)
                continue;
            if (EquippedItems.TryGetValue(item.itemType, out var worn))
            {
                // On equal power the worn item stays, which avoids needless swaps.
                if (ReferenceEquals(worn, item) || GetItemPower(item) <= GetItemPower(worn)) continue;
                inventory.Unequip(worn);
            }
            inventory.Equip(item);
            EquippedItems[item.itemType] = item;
        }
        Log.Warning("EquippedItems = " + EquippedItems.Count.ToString(CultureInfo.InvariantCulture));
    }

    // A developer's look at the item attributes: every item type and class with its default and class stats.
    public string Test()
    {
        var text = new System.Text.StringBuilder();
        // Falls back to the inventory service, so the listing also works before the bot has found
        // its player.
        var config = player?.inventory?.itemConfig ?? Orv.Core.Services.Service<Inventory>.Get()?.itemConfig;
        if (config?.attributesConfig is { } attributes)
        {
            foreach (var (itemType, node) in attributes.attributes)
            {
                foreach (var (classType, list) in node.stats)
                {
                    text.Append("== ").Append(itemType).Append(' ').Append(classType).Append(" ==\n");
                    // The default line is written again under each class of the item type, so each
                    // block can be read by itself.
                    if (attributes.defaultStats.TryGetValue(itemType, out var d))
                        text.Append(itemType).Append(' ').Append(classType).Append(" default: ").Append(d.statType).Append(' ').Append(d.type).Append(' ').Append(d.suffix).Append('\n');
                    foreach (var m in list.statModifiers)
                        text.Append(itemType).Append(' ').Append(classType).Append(": ").Append(m.statType).Append(' ').Append(m.type).Append(' ').Append(m.suffix).Append('\n');
                }
            }
        }
        var result = text.ToString();
        Log.Info("Bot test:\n" + result);
        return result;
    }
}
