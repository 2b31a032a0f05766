using System.Text;
using System.Text.Json;
using Orv.Core.Items;
using Orv.Core.Loading;
using Orv.Core.Processing;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Features.Equipment;
using Orv.Services.ABTests;

namespace Orv.Features.Offers;

// Once a UTC minute works out, for every equipped item of a class, which rarity the player is one item short of, and
// keeps up to two such offers on sale for three hours each. Offers live under "ItemOffers" on this device.
public sealed class EquipOfferManager : Behaviour, IDiffProcessable
{
    public const string OffersKey = "ItemOffers";
    public const string RefreshKey = "RefreshOfferEquipItem";
    public const long TimeLiveOffer = 10800;
    public const int MaxActive = 2;
    public const int Digits = 7;

    public long timeExpireOffer = 172800;
    public long freqRefresh = 60;

    [NonSerialized] public int entity = -1;
    [NonSerialized] public SavableLong lastRefresh = null!;
    [NonSerialized] public Inventory? inventory;
    [NonSerialized] public ItemOfferWindow? itemOfferWindow;
    [NonSerialized] public ItemOfferPanel? itemOfferPanel;
    [NonSerialized] public List<ItemOffer> offers = [];
    [NonSerialized] public bool isInited;
    // Nothing refreshes or saves before the stored offers are read, so a late A/B answer never overwrites them.
    [NonSerialized] public bool isLoaded;
    [NonSerialized] public bool isOff;

    protected override void Awake() => Service<EquipOfferManager>.Set(this);

    protected override void Start()
    {
        if (Service<LevelLoader>.Get() is { loadingFinishied: true } || Service<LevelLoader>.Get() is null) Init();
        else LevelLoader.OnGameLoaded += Init;
    }

    protected override void OnDestroy()
    {
        LevelLoader.OnGameLoaded -= Init;
        RemoveEntity();
        if (ReferenceEquals(Service<EquipOfferManager>.Get(), this)) Service<EquipOfferManager>.Set(null);
    }

    public void Init()
    {
        LevelLoader.OnGameLoaded -= Init;
        if (isInited || IsDestroyed) return;
        isInited = true;
        if (EcsWorld.HasDefault) entity = DiffProcessSystem.Register(this);
        itemOfferPanel = Service<ItemOfferPanel>.Get();
        itemOfferWindow = Service<ItemOfferWindow>.Get();
        inventory = Service<Inventory>.Get();
        lastRefresh = new SavableLong(RefreshKey, 0);
        if (Service<ABTestingSystem>.Get() is null || ABTestingSystem.isReady) ActiveABTest(ABTestingSystem.GetItemOfferCohort());
        else ABTestingSystem.WhenReady(() => ActiveABTest(ABTestingSystem.GetItemOfferCohort()));
    }

    // Cohort 0 switches merge offers off for good; any other cohort (also -1, no A/B registry) loads and runs them.
    public void ActiveABTest(int cohort)
    {
        if (IsDestroyed || isOff) return;
        if (cohort == 0)
        {
            isOff = true;
            RemoveEntity();
            GameObject.SetActive(false);
            return;
        }
        if (!isLoaded) Load();
    }

    private void RemoveEntity()
    {
        if (entity < 0 || !EcsWorld.HasDefault) return;
        var world = EcsWorld.Default;
        var pool = world.GetPool<DiffProcessableComponent>();
        if (pool.Has(entity) && ReferenceEquals(pool.Get(entity).diffProcessable, this)) world.DelEntity(entity);
        entity = -1;
    }

    public void Process(long now)
    {
        if (!isLoaded || isOff) return;
        if (lastRefresh.Value.NeedRefresh(freqRefresh))
        {
            lastRefresh.Value = now;
            CheckExpiredOffer();
            UpdateOffers();
            Save();
        }
        for (var i = offers.Count - 1; i >= 0; i--)
        {
            var offer = offers[i];
            if (offer.itemOfferState == ItemOfferState.Active && now - offer.timeStartActive >= TimeLiveOffer) OffActiveOffer(offer);
        }
    }

    public void CheckExpiredOffer()
    {
        var now = Clock.UtcNowSeconds;
        offers.RemoveAll(o => o.itemOfferState == ItemOfferState.Expired && now - o.timeStartExpired >= timeExpireOffer);
        Save();
    }

    public IEnumerable<ItemOffer> Active => offers.Where(o => o.itemOfferState == ItemOfferState.Active);

    public void UpdateOffers()
    {
        if (inventory is null) return;
        var candidates = new List<ItemOffer>();
        foreach (var equipped in inventory.eItems.Where(i => i.isEquiped && i.itemClassType != ItemClassType.None).ToList())
        {
            var counts = new int[Digits];
            counts[RarityIndex(equipped.rarity)]++;
            foreach (var other in inventory.eItems)
                if (!other.isEquiped && other.itemType == equipped.itemType && other.itemClassType == equipped.itemClassType)
                    counts[RarityIndex(other.rarity)]++;
            var digits = MergedDigits(counts);
            var offerType = CalcOffer(digits);
            if (offerType.Length == 0) continue;
            var candidate = new ItemOffer(equipped.itemType, equipped.itemClassType, new string([.. digits]), offerType, equipped.level);
            if (offers.Any(o => o.Matches(candidate)) || candidates.Any(o => o.Matches(candidate))) continue;
            candidates.Add(candidate);
        }
        var random = GameRandom.For("ItemOffers");
        for (var slots = MaxActive - Active.Count(); slots > 0 && candidates.Count > 0;)
        {
            var pick = candidates[random.Next(candidates.Count)];
            candidates.Remove(pick);
            pick.CalcRes(pick.level);
            // Without a daily estimate of its resources the price cannot be worked out; it may come at a later refresh.
            if (!pick.HasFinitePrice)
            {
                Log.Info($"EquipOfferManager: no income estimate yet for the {pick.AnalyticsKey} offer; not shown this time");
                continue;
            }
            offers.Add(pick);
            Activate(pick);
            slots--;
        }
    }

    private void Activate(ItemOffer offer)
    {
        offer.OnActiveOffer();
        itemOfferPanel?.OnBtn(offer);
        if (itemOfferWindow is { isShowed: false } window)
        {
            window.InitView(offer);
            window.Open();
        }
    }

    public void OffActiveOffer(ItemOffer offer)
    {
        offer.OffActiveOffer();
        itemOfferPanel?.OffBtn(offer);
        if (itemOfferWindow is { isShowed: true } window && ReferenceEquals(window.itemOffer, offer)) window.Close();
        Save();
    }

    // After the buy button has taken the crystals: the offer ends and the reward window hands out the item and the
    // resources.
    public void ClaimReward(ItemOffer offer)
    {
        var loot = offer.ClaimReward();
        OffActiveOffer(offer);
        if (Service<RewardLootWindow>.Get() is { } rewards) rewards.ShowAndCollectLoot(loot, ItemOffer.Source);
        else Log.Warning("EquipOfferManager: no reward window; the bought offer's reward was not handed out");
    }

    public void Save()
    {
        if (!isLoaded) return;
        PlayerPrefs.SetString(OffersKey, Serialize(offers));
        PlayerPrefs.Save();
    }

    public void Load()
    {
        offers = Deserialize(PlayerPrefs.GetString(OffersKey, ""));
        isLoaded = true;
        if (offers.Count == 0)
        {
            UpdateOffers();
            return;
        }
        foreach (var offer in Active) itemOfferPanel?.OnBtn(offer);
    }

    public static string Serialize(List<ItemOffer> list)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartArray();
            foreach (var offer in list) offer.Write(w);
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    // A damaged text is logged and read as no offers.
    public static List<ItemOffer> Deserialize(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        try
        {
            using var doc = JsonDocument.Parse(text);
            return [.. doc.RootElement.EnumerateArray().Select(ItemOffer.Read).Where(o => o.itemOfferState != ItemOfferState.None)];
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"EquipOfferManager: the stored \"{OffersKey}\" could not be read ({e.Message}); starting with none");
            return [];
        }
    }

    private static int RarityIndex(Rarity rarity) => Math.Clamp((int)rarity, 0, Digits - 1);

    // The counts per rarity after every merge of three into one, most precious first (position p is rarity 6 - p).
    // Worked out per rarity, so no count ever spills onto a rarity it does not belong to; Immortal, with nothing to
    // merge into, shows at most 2.
    public static List<char> MergedDigits(IReadOnlyList<int> counts)
    {
        var c = new long[Digits];
        for (var r = 0; r < Digits && r < counts.Count; r++) c[r] = counts[r];
        for (var r = 0; r < Digits - 1; r++)
        {
            c[r + 1] += c[r] / 3;
            c[r] %= 3;
        }
        c[Digits - 1] = Math.Min(c[Digits - 1], 2);
        var digits = new List<char>(Digits);
        for (var r = Digits - 1; r >= 0; r--) digits.Add((char)('0' + c[r]));
        return digits;
    }

    // The base-3 digits of number, most significant first, padded to seven.
    public static List<char> ConvertTripleNumber(int number)
    {
        var digits = new List<char>();
        while (number >= 1)
        {
            digits.Add((char)('0' + number % 3));
            if (number <= 2) break;
            number /= 3;
        }
        while (digits.Count < Digits) digits.Add('0');
        digits.Reverse();
        return digits;
    }

    // The first pair one item short of a merge (positions 1 to 5) whose next rarity is not already held alone:
    // [from, to] with from one lower when the rarity below also holds a pair; none gives an empty array.
    public static int[] CalcOffer(IReadOnlyList<char> digits)
    {
        int D(int p) => p >= 0 && p < digits.Count ? digits[p] - '0' : 0;
        for (var p = 1; p <= 5; p++)
        {
            if (D(p) != 2 || D(p - 1) == 1) continue;
            var to = 7 - p;
            var from = D(p + 1) == 2 ? 5 - p : 6 - p;
            return [from, to];
        }
        return [];
    }
}
