using Orv.Core.Json;
using Orv.Engine.Data;
using Orv.Engine.Diagnostics;

namespace Orv.Features.WarMachines;

// The stage maps: the main maps by key, each in a group that covers a range of stage numbers, and the bonus maps.
public sealed class WMLevelsConfig : DataAsset
{
    public MapsDictionary mapsData = new();
    public MapsDictionary bonusMapsData = new();
    public GroupsDictionary mapsGroupsData = new();

    public sealed class MapsDictionary : VantorSerializedDictionary<string, WMMapData>;

    public sealed class GroupsDictionary : VantorSerializedDictionary<int, WMMapsGroup>;

    public sealed class WMMapData
    {
        public string preview = "";
        public string name = "";
        public string modeName = "";
        public float weight;
        public int group;
    }

    public sealed class WMMapsGroup
    {
        public int freedomDegrees = 1;

        // Both ends inclusive.
        public StagesRange stagesRange = new();
    }

    public sealed class StagesRange
    {
        public int x;
        public int y = 1;

        public bool Contains(int level) => x <= level && level <= y;
    }

    // A map as the stages read it, made on demand.
    public sealed class WMMap(string key, WMMapData data, WMMapsGroup? group)
    {
        public string key = key;
        public WMMapData data = data;
        public WMMapsGroup? group = group;

        public string Key => key;

        public string Preview => data.preview;

        public string Name => data.name;

        public string Mode => data.modeName;

        public int Freedom => group?.freedomDegrees ?? 1;

        public StagesRange? StagesRange => group?.stagesRange;

        public float Weight => data.weight;
    }

    // A stage's map drawn by weight among the maps whose group covers it; a bonus stage draws among every bonus map.
    public WMMap? GetMap(int level, bool isBonus, Random random)
    {
        var candidates = new List<WMMap>();
        if (isBonus)
        {
            foreach (var (key, data) in bonusMapsData) candidates.Add(new WMMap(key, data, FindGroup(data.group)));
        }
        else
        {
            foreach (var (key, data) in mapsData)
            {
                var group = FindGroup(data.group);
                if (group is not null && group.stagesRange.Contains(level)) candidates.Add(new WMMap(key, data, group));
            }
        }
        return GetRandomMap(candidates, random);
    }

    // Every regular map by weight, whatever its group.
    public WMMap? GetAnyMap(Random random) =>
        GetRandomMap(mapsData.Select(e => new WMMap(e.Key, e.Value, FindGroup(e.Value.group))).ToList(), random);

    // A stale stored key (a map the designers since removed) finds nothing rather than stopping the start window.
    public WMMap? GetMap(string key, bool isBonus)
    {
        var maps = isBonus ? bonusMapsData : mapsData;
        if (maps.TryGetValue(key, out var data)) return new WMMap(key, data, FindGroup(data.group));
        Log.Warning($"War machines: there is no {(isBonus ? "bonus " : "")}map '{key}'");
        return null;
    }

    // Each map with its weight's share of the sum; maps of no weight are never drawn, and none when no map weighs.
    public static WMMap? GetRandomMap(IReadOnlyList<WMMap> maps, Random random)
    {
        var sum = 0f;
        foreach (var map in maps)
            if (map.Weight > 0f) sum += map.Weight;
        if (!(sum > 0f)) return null;
        var r = random.NextSingle() * sum;
        var running = 0f;
        WMMap? last = null;
        foreach (var map in maps)
        {
            if (!(map.Weight > 0f)) continue;
            running += map.Weight;
            last = map;
            if (r < running) return map;
        }
        // Rounding may leave r a hair above the running sum.
        return last;
    }

    public WMMapsGroup? FindGroup(int groupId)
    {
        if (mapsGroupsData.TryGetValue(groupId, out var group)) return group;
        foreach (var (_, first) in mapsGroupsData) return first;
        return null;
    }
}
