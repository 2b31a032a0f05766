using Orv.Core.Savables;
using Orv.Core.Utils;

namespace Orv.Features.Dungeon;

// The name this install's scores carry on the online board: made once, kept with the save.
public static class LadderPlayerName
{
    public const string Key = "LADDER_PLAYER_NAME";

    public static string Get()
    {
        var saved = new SavableString(Key, "");
        if (saved.Value.Length > 0) return saved.Value;
        var name = "Hero-" + GameRandom.For("Dungeon").Next(0x10000).ToString("X4", System.Globalization.CultureInfo.InvariantCulture);
        saved.Value = name;
        return name;
    }
}
