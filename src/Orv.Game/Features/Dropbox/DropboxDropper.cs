/*
 * Runs a repeating cycle of countdown, drop and wait. Update starts a tween whose completion calls
 * CreateADropbox, which draws a rarity and an item type, clones the template crate, places it and
 * passes it the item data; Update then holds back until that crate is destroyed. Two fields carry
 * the cycle: counting while the tween runs, spawnedDropbox while a crate lives. Awake creates the
 * three saved totals and registers the object in Service, where DropboxWindow finds it to add to
 * the collected one.
 */
using System.Numerics;
using Orv.Core.Analytics;
using Orv.Core.Items;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Features.Equipment;

namespace Orv.Features.Dropbox;

// Drops a crate near the hero now and then: the next countdown starts once the last crate is gone. Its object is
// shown only in the crate cohort of the A/B tests.
public sealed class DropboxDropper : Behaviour, IUpdate
{
    public const string FirstSessionKey = "isFirstSessionAds";
    public const string EventName = "AdsItemParachute";

    public ItemConfig? itemConfig;
    public Dropbox? dropbox;
    public bool randomSpawnInterval;
    /// <summary>
    /// Minutes as entered, seconds once Start has run: 5 becomes 300. With randomSpawnInterval on,
    /// Update overwrites it with each wait it draws.
    /// </summary>
    public float spawnInterval = 5f;
    public float minSpawnInterval = 3f;
    public float maxSpawnInterval = 6f;
    public bool hasLifetime;
    public float lifetime = 2f;
    public List<ItemConfigType> possibleTypes = [];
    public RaritiesChances raritiesChances = new();
    // How far from the hero a crate comes down; 0 drops it on the hero.
    public float spawnDistance;
    [NonSerialized] public ItemConfigType type;
    [NonSerialized] public Rarity rarity = Rarity.Common;
    [NonSerialized] public Dropbox? spawnedDropbox;
    [NonSerialized] public bool counting;
    [NonSerialized] public SavableInt dropped = null!;
    [NonSerialized] public SavableInt collected = null!;
    [NonSerialized] public SavableInt claimed = null!;
    [NonSerialized] public Random random = GameRandom.For("Dropbox");
    [NonSerialized] public float wait;

    private Tween? _countdown;

    protected override void Awake()
    {
        Service<DropboxDropper>.Set(this);
        dropped = new SavableInt("AdsItemParachute_Dropped", 0);
        collected = new SavableInt("AdsItemParachute_Collected", 0);
        claimed = new SavableInt("AdsItemParachute_Claimed", 0);
    }

    protected override void Start()
    {
        // The scaling is done in place, so it must happen just once per object: a second pass
        // would turn 300 into 18000.
        spawnInterval *= 60f;
        if (randomSpawnInterval)
        {
            minSpawnInterval *= 60f;
            maxSpawnInterval *= 60f;
        }
        if (hasLifetime) lifetime *= 60f;
        itemConfig ??= Service<Inventory>.Get()?.itemConfig;
        // Until the ads start-up has marked the first session, every start counts afresh.
        if (!PlayerPrefs.HasKey(FirstSessionKey))
        {
            dropped.Value = 0;
            collected.Value = 0;
            claimed.Value = 0;
        }
    }

    /// <summary>
    /// Without this a pending countdown could still complete and call CreateADropbox on a destroyed
    /// object.
    /// </summary>
    protected override void OnDestroy() => _countdown?.Kill();

    public void Update()
    {
        if (counting || spawnedDropbox is { IsDestroyed: false }) return;
        wait = spawnInterval;
        if (randomSpawnInterval)
        {
            // NextDouble gives 0 up to 1, so the wait falls between the two bounds: with 180 and
            // 360 seconds a draw of 0.5 gives 270.
            wait = minSpawnInterval + (float)random.NextDouble() * (maxSpawnInterval - minSpawnInterval);
            spawnInterval = wait;
        }
        counting = true;
        // The tween serves purely as a timer: its value goes to an empty callback and the
        // completion does the work. It runs on scaled time, so it follows the game's time scale.
        _countdown = Tweens.Float(0f, 1f, wait, static _ => { }).SetEase(Ease.Linear).SetUnscaled(false).SetTarget(this).OnComplete(() => CreateADropbox());
    }

    // The first rarity whose running sum of weights reaches r; weights that sum to less than r keep the last rarity.
    public Rarity DrawRarity(float r)
    {
        // With weights 0.7 and 0.3 in that order, a draw of 0.8 passes the first sum of 0.7 and
        // stops at the second, 1.0.
        var sum = 0f;
        foreach (var (candidate, weight) in raritiesChances)
        {
            sum += weight;
            if (sum >= r) return candidate;
        }
        return rarity;
    }

    /// <summary>
    /// Picks a point on the circle of radius spawnDistance around the hero, or around this object
    /// when no loot collector is registered. Angle 0 lies towards +z and a quarter turn towards +x.
    /// The height is the template's own, not relative to the hero.
    /// </summary>
    public Vector3 GenerateSpawnPosition()
    {
        var hero = Service<Orv.Features.Looting.ILootCollector>.Get()?.Transform.Position ?? Transform.Position;
        var angle = (float)(random.NextDouble() * Math.PI * 2);
        var height = dropbox?.Transform.Position.Y ?? 10f;
        return new Vector3(hero.X + MathF.Sin(angle) * spawnDistance, height, hero.Z + MathF.Cos(angle) * spawnDistance);
    }

    public Dropbox? CreateADropbox()
    {
        // Cleared before the early returns, so a drop that fails leaves Update free to start
        // another countdown instead of stopping the cycle.
        counting = false;
        if (dropbox is null || possibleTypes.Count == 0) return null;
        rarity = DrawRarity((float)random.NextDouble());
        type = possibleTypes[random.Next(possibleTypes.Count)];
        var crate = GameObject.Instantiate(dropbox.GameObject, Transform).GetComponent<Dropbox>();
        if (crate is null) return null;
        crate.Transform.Position = GenerateSpawnPosition();
        crate.GameObject.SetActive(true);
        if (hasLifetime)
        {
            crate.hasLifetime = true;
            crate.lifetime = lifetime;
        }
        // Starts as null because a missing itemConfig skips the lookup altogether; Init then
        // receives null, as it does for a type the config lacks.
        ItemData? data = null;
        itemConfig?.itemData.TryGetValue(type, out data);
        crate.Init(rarity, type, data, ItemClassType.None);
        spawnedDropbox = crate;
        dropped.Value++;
        // Each report carries the running total, not a step of one.
        DrovaneAnalytics.Report(EventName, new Dictionary<string, object?> { ["Dropped"] = dropped.Value });
        return crate;
    }

    public void CountCollected()
    {
        collected.Value++;
        DrovaneAnalytics.Report(EventName, new Dictionary<string, object?> { ["Collected"] = collected.Value });
    }

    public void CountClaimed()
    {
        claimed.Value++;
        DrovaneAnalytics.Report(EventName, new Dictionary<string, object?> { ["Claimed"] = claimed.Value });
    }
}
