using System.Text.Json;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;

namespace Orv.Features.Equipment;

// A shovel or crowbar: gear that never levels up. While worn it counts the wood (shovel) or stone (crowbar) mined
// and unlocks six goals; goals 3, 5 and 6 keep their bonus when the tool comes off.
public sealed class Tool : EquipableItem
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public float goalsAchieved;
    public GoalsData goal = new();
    public int tier;

    // The tier's colour from the tool data, once the configuration has filled the tool in.
    [NonSerialized] public Orv.Engine.Mathx.Color? tint;

    private bool _listening;

    // Raised when goalsAchieved grows, so the owner can store the progress.
    public event Action OnProgress = delegate { };

    // Raised for every goal reached while the banner is asked for (mining with the tool worn).
    public static event Action<Tool, Goal>? GoalReached
    {
        add => S.GoalReached += value;
        remove => S.GoalReached -= value;
    }

    public static void ResetStatics() => S.GoalReached = null;

    public override void StatsInit(ItemConfig config)
    {
        if (config.toolsData.TryGetValue(configType, out var tiers) && tiers.TryGetValue(tier, out var data))
        {
            icon = data.icon;
            name = data.name;
            tint = data.color;
            modelTemplate = data.visual;
        }
        else
        {
            Log.Warning($"Tool: the item configuration has no {configType} of tier {tier}");
        }

        maxLevel = level;
        stats.Clear();
        foreach (var wrapper in wrappers)
            stats.Add(new StatModifier(wrapper.statType.ToString(), wrapper.statType, wrapper.baseValue, StatModType.Flat) { baseValue = wrapper.baseValue });

        // A rebuilt tool starts with no bonus on the hero; passive ones already reached come back at once.
        RemoveAddedGoals(includePassive: true);
        goal = new GoalsData { goals = ToolGoals.Build(configType, tier) };
        CheckPassiveGoals();
    }

    // A tool is always at its cap and has no upgrade price.
    public override void UpdateValue()
    {
    }

    public override void OnEquip()
    {
        // Equipped twice (a second Equip without Unequip), it must still count each mined node once.
        if (!_listening)
        {
            MiningEvents.OnMinedResources += OnResourceObtained;
            _listening = true;
        }
        CheckGoals(show: false);
    }

    public override void OnUnequip()
    {
        MiningEvents.OnMinedResources -= OnResourceObtained;
        _listening = false;
        RemoveGoals();
    }

    public void OnResourceObtained(ResourceType type, float amount)
    {
        if ((type == ResourceType.Wood && configType == ItemConfigType.Shovel) ||
            (type == ResourceType.Stone && configType == ItemConfigType.Crowbar))
        {
            goalsAchieved += amount;
            OnProgress();
        }
        CheckGoals(show: true);
    }

    public void CheckGoals(bool show)
    {
        foreach (var g in goal.goals)
        {
            if (g.added || goalsAchieved < g.goal) continue;
            AddBonus(g);
            if (show) S.GoalReached?.Invoke(this, g);
        }
    }

    public void CheckPassiveGoals()
    {
        foreach (var g in goal.goals)
        {
            if (g.passive && !g.added && goalsAchieved >= g.goal) AddBonus(g);
        }
    }

    public void RemoveGoals() => RemoveAddedGoals(includePassive: false);

    protected override void WriteJson(ItemJsonWriter writer)
    {
        writer.Write("goalsAchieved", goalsAchieved);
        writer.Write("tier", tier);
        base.WriteJson(writer);
    }

    protected internal override bool ReadJsonProperty(string key, JsonElement value)
    {
        switch (key)
        {
            case "goalsAchieved": goalsAchieved = ItemJson.Float(value); return true;
            case "tier": tier = ItemJson.Int(value); return true;
            default: return base.ReadJsonProperty(key, value);
        }
    }

    private void RemoveAddedGoals(bool includePassive)
    {
        foreach (var g in goal.goals)
        {
            if (!g.added || (g.passive && !includePassive)) continue;
            HeroStat(g.statModifier.statType)?.RemoveModifier(g.statModifier);
            g.added = false;
        }
    }

    private static void AddBonus(Goal g)
    {
        HeroStat(g.statModifier.statType)?.AddModifier(g.statModifier);
        g.added = true;
    }

    private static Stat? HeroStat(StatType type) => Service<IHeroStats>.Get()?.GetStat(type);

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Action<Tool, Goal>? GoalReached;
    }
}
