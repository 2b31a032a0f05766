using Orv.Core.Items;
using Orv.Core.Json;
using Orv.Engine.Data;
using Orv.Engine.Mathx;

namespace Orv.Features.WarMachines;

// The captains: how long an offer lasts, the slots a player starts with, the portraits, the colour of each tier and
// the names handed out in turn.
public sealed class WMCaptainsConfig : DataAsset
{
    public long refreshFrequency = 86400;
    public int perDayCount = 3;
    public List<string> icons = [];
    public RarityColor colors = new();
    public List<string> names = [];

    public sealed class RarityColor : VantorSerializedDictionary<Rarity, Color>;
}
