/*
 * Lays out pickups, refills map bonuses and times the effects they give. Setting IsActive clears
 * the previous state and, when true, places the start bonuses; the next Update then does the first
 * fill of map bonuses. Place subscribes each copy to OnMachineEntered, which applies the effect,
 * records it in activeBonusEffects and, for a map bonus, frees its point and starts a refill
 * timer. Later Updates run down the effects and turn finished timers into new bonuses. Without a
 * TankController no effect is applied, but collection and refilling go on.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Features.WarMachines;

// A stage map's pickups: start bonuses laid out when the stage starts, map bonuses on their own points refilled a
// while after each is collected, and the effects of collected bonuses kept running for their time. Switching it off
// ends every running effect and clears the map.
public sealed class WMBonusesController : Behaviour, IUpdate
{
    public float timer = 20f;
    /// <summary>
    /// The cap on map bonuses: -1 means one for each spawn point, while 0 places none, because
    /// Update returns at the cap check.
    /// </summary>
    public int bonusesAtMoment = -1;
    public PositionsList? spawnPoints;
    public List<WMBonus> bonusTemplates = new();
    public PositionsList? startBonusSpawnPoints;
    public List<WMBonus> startBonusTemplates = new();

    /// <summary>
    /// Map bonuses waiting to be collected. After the first fill, this count plus that of
    /// currentTimers stays the same: a collection swaps a bonus for a timer and a refill swaps it
    /// back.
    /// </summary>
    [NonSerialized] public readonly List<WMBonus> currentBonuses = new();
    [NonSerialized] public readonly List<WMBonus> currentStartBonuses = new();
    [NonSerialized] public readonly List<WMBonusInfo> activeBonusEffects = new();
    /// <summary>
    /// Holds map and custom bonuses. Collected ones stay listed until the switch-off, so readers
    /// filter with Exists.
    /// </summary>
    [NonSerialized] public readonly List<WMBonus> spawnedBonuses = new();
    [NonSerialized] public readonly List<float> currentTimers = new();
    [NonSerialized] public List<Vector3> freePositions = new();
    [NonSerialized] public int currentPosition;
    [NonSerialized] public bool isActive;
    [NonSerialized] public Random random = GameRandom.For("WarMachines");

    public event Action<WMBonus> BonusGathered = delegate { };

    /// <summary>
    /// The collected flag makes a bonus count as gone from the moment Collect begins, even for
    /// listeners called before it is destroyed.
    /// </summary>
    private static bool Exists(WMBonus? b) => b is not null && b.IsAlive && !b.collected;

    public bool IsActive
    {
        get => isActive;
        set
        {
            ResetAllEffects();
            for (var i = currentBonuses.Count - 1; i >= 0; i--)
                if (Exists(currentBonuses[i])) GameObject.Destroy(currentBonuses[i].GameObject);
            currentBonuses.Clear();
            if (value)
            {
                Service<WMBonusesController>.Set(this);
                if (startBonusTemplates.Count > 0 && startBonusSpawnPoints is { IsEmpty: false } starts)
                {
                    foreach (var point in starts.GetShuffled(random))
                        currentStartBonuses.Add(Place(startBonusTemplates[random.Next(startBonusTemplates.Count)], point));
                }
            }
            else
            {
                foreach (var b in currentStartBonuses.Concat(spawnedBonuses))
                    if (Exists(b)) GameObject.Destroy(b.GameObject);
                currentStartBonuses.Clear();
                spawnedBonuses.Clear();
            }
            // With no timers and no current bonuses left, the next Update takes the first-fill
            // branch again.
            currentTimers.Clear();
            isActive = value;
            currentPosition = 0;
        }
    }

    // The start bonuses still on the map.
    public IEnumerable<WMBonus> BonusesOnMap => currentStartBonuses.Where(Exists);

    public int BonusesOnMapCount => currentStartBonuses.Count(Exists) + spawnedBonuses.Count(Exists);

    public void ResetAllEffects()
    {
        var machine = Service<TankController>.Get();
        // With no machine there is nothing to take the effects from, so they are just forgotten.
        foreach (var effect in activeBonusEffects)
            if (machine is not null) effect.applier.Disapply(machine);
        activeBonusEffects.Clear();
    }

    public void Update()
    {
        if (!isActive) return;
        var dt = Time.DeltaTime;
        var machine = Service<TankController>.Get();
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = activeBonusEffects.Count - 1; i >= 0; i--)
        {
            var effect = activeBonusEffects[i];
            // A duration of float.MaxValue does not shrink here, since a frame's time is lost in
            // rounding; such an effect lasts until ResetAllEffects.
            effect.timer -= dt;
            if (effect.timer > 0f) continue;
            if (machine is not null) effect.applier.Disapply(machine);
            activeBonusEffects.RemoveAt(i);
        }
        if (bonusesAtMoment != -1 && currentBonuses.Count >= bonusesAtMoment) return;
        if (spawnPoints is not { IsEmpty: false } points || bonusTemplates.Count == 0) return;

        if (currentTimers.Count == 0 && currentBonuses.Count == 0)
        {
            var k = bonusesAtMoment == -1 ? points.PointsCount : Math.Min(points.PointsCount, bonusesAtMoment);
            freePositions = points.GetShuffled(random);
            // Takes the first k shuffled points, from the back so the lower indices stay valid.
            // With 5 points and a cap of 3, indices 2, 1 and 0 are used and 2 points stay free for
            // refills.
            for (var i = k - 1; i >= 0; i--)
            {
                var bonus = Place(bonusTemplates[random.Next(bonusTemplates.Count)], freePositions[i]);
                freePositions.RemoveAt(i);
                currentBonuses.Add(bonus);
                spawnedBonuses.Add(bonus);
            }
        }

        for (var i = currentTimers.Count - 1; i >= 0; i--)
        {
            currentTimers[i] += dt;
            // A finished timer that finds no free point is kept and tried again on the next
            // Update.
            if (currentTimers[i] < timer || freePositions.Count == 0) continue;
            // Free points work as a queue: collected ones join at the end and refills take the
            // front. With D and E free, collecting at A gives D, E, A, and the next refill lands
            // on D.
            var bonus = Place(bonusTemplates[random.Next(bonusTemplates.Count)], freePositions[0]);
            currentPosition = (currentPosition + 1) % points.PointsCount;
            freePositions.RemoveAt(0);
            currentBonuses.Add(bonus);
            spawnedBonuses.Add(bonus);
            currentTimers.RemoveAt(i);
        }
    }

    // A bonus where a base fell: never refilled.
    public WMBonus? SetCustomBonus(Vector3 position)
    {
        if (bonusTemplates.Count == 0) return null;
        var bonus = Place(bonusTemplates[random.Next(bonusTemplates.Count)], position);
        // Left out of currentBonuses on purpose of the refill rule: it does not count towards the
        // cap, and collecting it starts no timer.
        spawnedBonuses.Add(bonus);
        return bonus;
    }

    private WMBonus Place(WMBonus template, Vector3 position)
    {
        var bonus = GameObject.Instantiate(template, position, Quaternion.Identity, Transform);
        bonus.GameObject.SetActive(true);
        bonus.MachineEntered += OnMachineEntered;
        return bonus;
    }

    private void OnMachineEntered(WMBonus bonus)
    {
        BonusGathered(bonus);
        var machine = Service<TankController>.Get();
        var level = Service<LevelController>.Get()?.LevelNumber ?? 0;
        if (bonus.applier is { } applier && machine is not null)
        {
            applier.Apply(machine, level);
            activeBonusEffects.Add(new WMBonusInfo(bonus.effectDuration, applier));
        }
        // Remove succeeds for map bonuses alone; start and custom ones are not in this list, so
        // they free no point and start no timer.
        if (currentBonuses.Remove(bonus))
        {
            freePositions.Add(bonus.Position);
            currentTimers.Add(0f);
        }
    }

    /// <summary>
    /// Takes the first template in list order that pays currency; later ones are ignored, and null
    /// comes back when there is none.
    /// </summary>
    private static Cost? FirstCurrencies(IEnumerable<WMBonus> templates) =>
        templates.Select(t => t?.applier).OfType<CurrenciesBonus>().FirstOrDefault()?.cost is { } cost ? Orv.Features.Looting.LootResourcesExtension.ToCost(cost) : null;

    // What one collected currency bonus pays at a stage (the stage modes' bonuses summary).
    public Cost GetBonusReward(int level, bool isBonus)
    {
        var cost = FirstCurrencies(bonusTemplates) ?? FirstCurrencies(startBonusTemplates);
        return cost is null ? new Cost() : cost * WMBalance.GetStageMultiplier(level, isBonus);
    }

    // Every currency bonus of a stage collected once.
    public Cost GetBonusesPredictableReward(int level)
    {
        var total = new Cost();
        // Counts each point once, as if it held that first currency bonus, and no refills. A cost
        // of 5 at level 2 with 4 points gives 5 * 3 * 4 = 60.
        if (FirstCurrencies(bonusTemplates) is { } map) total += map * (level + 1) * (spawnPoints?.PointsCount ?? 0);
        if (FirstCurrencies(startBonusTemplates) is { } start) total += start * (level + 1) * (startBonusSpawnPoints?.PointsCount ?? 0);
        return total;
    }
}
