/*
 * Carries one offer through its life: pricing, showing, expiry, claiming and its JSON form. The
 * constructor sets a base price from the lower rarity, then CalcRes adds the upgrade resources and
 * their crystal price, and HasFinitePrice tells whether the result can be sold. OnActiveOffer and
 * OffActiveOffer stamp the state and time, and ClaimReward builds the loot. Write and Read must
 * agree on member names and on the numbers behind the enums, because stored offers depend on both.
 */
using System.Globalization;
using System.Text.Json;
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Timing;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.Features.Resources;

namespace Orv.Features.Offers;

// One merge offer: the item that completes a merge chain of an equipped item, sold for crystals together with the
// resources for five more upgrade levels. Every field is stored in "ItemOffers".
public sealed class ItemOffer
{
    public const string EventName = "MergeOffer";
    public const string Source = "ItemOffer";
    public const int UpgradeLevels = 5;

    public ItemOfferState itemOfferState = ItemOfferState.None;
    /// <summary>
    /// Both times are Unix seconds from Clock.UtcNowSeconds. The button's countdown is worked out
    /// from this one.
    /// </summary>
    public long timeStartActive;
    public long timeStartExpired;
    public ItemType itemType;
    public ItemClassType itemClassType;
    public string tripleNumber = "";
    public int level;
    /// <summary>
    /// Two rarity numbers: index 0 is From, index 1 is To. From, To and AnalyticsKey throw while
    /// the array is empty.
    /// </summary>
    public int[] offerType = [];
    public Cost cost = new();
    public Cost resForUpgrade = new();

    /// <summary>
    /// Read starts from this empty offer, so a member missing from the JSON keeps its field
    /// default.
    /// </summary>
    public ItemOffer()
    {
    }

    /// <summary>
    /// The array is kept by reference, so the caller must not change it afterwards. Without exactly
    /// two rarities no base price is set. The level is only stored here; CalcRes takes its own
    /// level argument.
    /// </summary>
    public ItemOffer(ItemType itemType, ItemClassType itemClassType, string tripleNumber, int[] offerType, int lvl)
    {
        resForUpgrade = new Cost { [ResourceType.MoonEssence] = 0f, [ResourceType.Gold] = 0f };
        this.itemType = itemType;
        this.itemClassType = itemClassType;
        this.tripleNumber = tripleNumber;
        this.offerType = offerType;
        level = lvl;
        itemOfferState = ItemOfferState.None;
        if (offerType.Length == 2) cost = new Cost { [ResourceType.Crystal] = BasePrice(offerType[0]) };
    }

    public Rarity From => (Rarity)offerType[0];

    public Rarity To => (Rarity)offerType[1];

    public float Price => cost[ResourceType.Crystal];

    // 50 crystals for each third of an item of the rarity below the sold one: 0, 50, 150, 450, 1350, 4050.
    public static float BasePrice(int from) => (float)Math.Round(Math.Pow(3, from - 1), MidpointRounding.ToEven) * 50f;

    public string AnalyticsKey =>
        string.Format(CultureInfo.InvariantCulture, "MergeOffer_From_{0}_To_{1}", From, To);

    /// <summary>
    /// Compares what is sold, not the instance: level, state, times and tripleNumber are ignored.
    /// An offer without two rarities matches nothing, not even itself.
    /// </summary>
    public bool Matches(ItemOffer other) =>
        itemType == other.itemType && itemClassType == other.itemClassType && offerType.Length == 2 && other.offerType.Length == 2 &&
        offerType[0] == other.offerType[0] && offerType[1] == other.offerType[1];

    /// <summary>
    /// The state and start time are set here, and the report needs both rarities because its key is
    /// built from them.
    /// </summary>
    public void OnActiveOffer()
    {
        itemOfferState = ItemOfferState.Active;
        timeStartActive = Clock.UtcNowSeconds;
        Report("OfferShowed");
    }

    public void OffActiveOffer()
    {
        itemOfferState = ItemOfferState.Expired;
        timeStartExpired = Clock.UtcNowSeconds;
    }

    // The resources for five upgrades from the offer's level, and a crystal price for them: forty crystals buy a
    // quarter of a day's income of each. An estimate of 0 leaves the price infinite (the caller does not show it).
    public void CalcRes(int lvl)
    {
        // From level 10 this adds the upgrade costs for levels 10, 11, 12, 13 and 14.
        for (var i = 0; i < UpgradeLevels; i++) resForUpgrade += Items.GetUpgradeCost(lvl + i);
        var gpd = Service<BotGPM>.Get();
        // The daily estimates are refreshed before they are read below.
        gpd?.CalcGPD();
        foreach (var (type, amount) in resForUpgrade.GetResources.ToList())
        {
            var perDay = gpd is not null && gpd.currentResourcePerDay.TryGetValue(type, out var p) ? p.Value : 0f;
            // With 8000 a day, a quarter is 2000 and one crystal buys 2000 / 40 = 50. An amount of
            // 1010 then costs 20.2, rounded up to 21 crystals. Each resource is rounded up
            // separately before it joins the price.
            var crystals = perDay > 0f ? Math.Ceiling(amount / (perDay * 0.25 / 40.0)) : double.PositiveInfinity;
            cost[ResourceType.Crystal] = (float)(cost[ResourceType.Crystal] + crystals);
        }
    }

    /// <summary>
    /// The upper bound keeps the price within what an int can hold; infinity from CalcRes fails the
    /// first test.
    /// </summary>
    public bool HasFinitePrice => float.IsFinite(Price) && Price < int.MaxValue;

    // The item and the resources, handed out through the reward window (which credits them as it shows).
    public List<ILootable> ClaimReward()
    {
        Report("OfferBought");
        var item = GearFactory.Create(From, itemType, itemClassType);
        var loot = new List<ILootable> { new ItemLoot { item = item } };
        foreach (var (type, amount) in resForUpgrade.GetResources) loot.Add(new ResourcesLoot { resourceType = type, amount = amount });
        // Without an Inventory or its config, the item is still returned, only without this Init
        // call.
        if (Service<Inventory>.Get()?.itemConfig is { } config) item.Init(config, 0);
        return loot;
    }

    /// <summary>
    /// Nests the data as step, then offer key, then price, so showings and purchases of the same
    /// rarity pair share a key.
    /// </summary>
    private void Report(string what) =>
        DrovaneAnalytics.Report(EventName, new Dictionary<string, object?>
        {
            [what] = new Dictionary<string, object?> { [AnalyticsKey] = (double)Price },
        });

    /// <summary>
    /// Enums go out as numbers, so renumbering their members would change the meaning of stored
    /// offers. JSON has no infinity and the writer throws on it, so the amounts and the price must
    /// be finite.
    /// </summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("itemOfferState", (int)itemOfferState);
        w.WriteNumber("timeStartActive", timeStartActive);
        w.WriteNumber("timeStartExpired", timeStartExpired);
        w.WriteNumber("itemType", (int)itemType);
        w.WriteNumber("itemClassType", (int)itemClassType);
        w.WriteString("tripleNumber", tripleNumber);
        w.WriteNumber("level", level);
        w.WriteStartArray("offerType");
        foreach (var n in offerType) w.WriteNumberValue(n);
        w.WriteEndArray();
        WriteCost(w, "cost", cost);
        WriteCost(w, "resForUpgrade", resForUpgrade);
        w.WriteEndObject();
    }

    /// <summary>
    /// Resources are keyed by enum name, unlike the other enums, so renaming a ResourceType member
    /// would make ReadCost skip its stored amounts. The inner "GetResources" object is the level
    /// ReadCost looks for.
    /// </summary>
    private static void WriteCost(Utf8JsonWriter w, string name, Cost value)
    {
        w.WriteStartObject(name);
        w.WriteStartObject("GetResources");
        foreach (var (type, amount) in value.GetResources) w.WriteNumber(type.ToString(), amount);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // Unknown members are ignored; a member of the wrong kind throws (the caller logs the whole list as damaged).
    public static ItemOffer Read(JsonElement e)
    {
        var offer = new ItemOffer();
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "itemOfferState": offer.itemOfferState = (ItemOfferState)v.GetInt32(); break;
                case "timeStartActive": offer.timeStartActive = v.GetInt64(); break;
                case "timeStartExpired": offer.timeStartExpired = v.GetInt64(); break;
                case "itemType": offer.itemType = (ItemType)v.GetInt32(); break;
                case "itemClassType": offer.itemClassType = (ItemClassType)v.GetInt32(); break;
                case "tripleNumber": offer.tripleNumber = v.GetString() ?? ""; break;
                case "level": offer.level = v.GetInt32(); break;
                case "offerType": offer.offerType = [.. v.EnumerateArray().Select(x => x.GetInt32())]; break;
                case "cost": offer.cost = ReadCost(v); break;
                case "resForUpgrade": offer.resForUpgrade = ReadCost(v); break;
            }
        }
        // From and To index the array without a check, so a stored offer of another length is
        // refused here.
        if (offer.offerType.Length != 2) throw new JsonException("an offer without its two rarities");
        return offer;
    }

    private static Cost ReadCost(JsonElement e)
    {
        var c = new Cost();
        // A cost without the inner object reads as an empty one.
        if (!e.TryGetProperty("GetResources", out var map)) return c;
        foreach (var p in map.EnumerateObject())
            if (Enum.TryParse<ResourceType>(p.Name, out var type)) c[type] = p.Value.GetSingle();
        return c;
    }
}
