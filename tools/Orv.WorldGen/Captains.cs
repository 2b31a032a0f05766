/*
 * Writes two configs under the given root, one for the war machine captains and one for the
 * laboratory's stats. Write is the entry point: it turns the tables held here into JSON objects
 * and hands each, with its path, to J.Write. It only reads the tables, so a second run with the
 * same root builds the same content.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;

namespace Orv.WorldGen;

// The captains' data: the names handed out in turn (two come round twice), the portraits drawn by the icon tool and
// the colour of each tier; and the laboratory's four stats.
public static class Captains
{
    /// <summary>
    /// The written list keeps this order and nothing filters duplicates, so Hugo and Oscar each
    /// appear in it twice.
    /// </summary>
    public static readonly string[] Names =
    [
        "Aldo", "Bruno", "Cyril", "Dorian", "Emil", "Felix", "Gordon", "Hector", "Igor", "Jasper", "Kurt", "Leon", "Milo", "Nestor",
        "Oscar", "Pavel", "Quentin", "Rufus", "Silas", "Tobias", "Ulric", "Victor", "Walter", "Xavier", "Yuri", "Zeno", "Anton",
        "Basil", "Conrad", "Dmitri", "Elliot", "Franz", "Gustav", "Hugo", "Ivan", "Jonas", "Klaus", "Lorenz", "Marius", "Nikolai",
        "Otto", "Percy", "Roland", "Stefan", "Theo", "Uwe", "Viktor", "Wendell", "Yannick", "Zoltan", "Hugo", "Arvid", "Boris",
        "Casimir", "Desmond", "Edgar", "Fabian", "Gregor", "Harold", "Ignatius", "Julius", "Konrad", "Lucian", "Magnus", "Norbert",
        "Oleg", "Patrick", "Raphael", "Sergei", "Tristan", "Valentin", "Wilhelm", "Albrecht", "Benedikt", "Clement", "Dario", "Erwin",
        "Florian", "Gideon", "Oscar", "Horst", "Isidor", "Jakob", "Kasimir", "Leopold", "Maximilian", "Niklas", "Orlando", "Quirin",
        "Reinhold", "Sebastian", "Thaddeus",
    ];

    // Drawn by tools/Orv.IconGen (captain_00 .. captain_15).
    public const int Portraits = 16;

    /// <summary>
    /// Write splits these pairs into two parallel lists, matched by position alone: Rare is third
    /// in keyData and its #4A90E2 third in valueData.
    /// </summary>
    private static readonly (string Tier, string Colour)[] Tiers =
    [
        ("Common", "#B8B8B8"), ("Uncommon", "#5BC95B"), ("Rare", "#4A90E2"), ("Epic", "#A35BE0"), ("Legendary", "#F2A33A"),
    ];

    public static void Write(string root)
    {
        // The J. prefix is needed: a bare Write would find this class's own one-argument method
        // first. Icon numbers are padded to two digits, so i = 7 gives captain_07.
        J.Write(root, "configs/warmachines/captains.json", new JsonObject
        {
            ["$type"] = "Orv.Features.WarMachines.WMCaptainsConfig",
            ["refreshFrequency"] = 86400,
            ["perDayCount"] = 3,
            ["icons"] = Strs(Enumerable.Range(0, Portraits).Select(i => $"captain_{i:00}")),
            ["colors"] = new JsonObject { ["keyData"] = Strs(Tiers.Select(t => t.Tier)), ["valueData"] = Strs(Tiers.Select(t => t.Colour)) },
            ["names"] = Strs(Names),
        });
        J.Write(root, "configs/laboratory.json", new JsonObject
        {
            ["$type"] = "Orv.Features.Laboratory.LaboratoryConfig",
            ["stats"] = new JsonArray(new[] { "Attack", "Health", "Regen", "AttackSpeed" }.Select(s => (JsonNode)new JsonObject
            {
                // Both keys take the same string, so a stat added to the array above must be named
                // exactly as its statType.
                ["name"] = s,
                ["statType"] = s,
                ["type"] = "Flat",
                ["order"] = 0,
                ["suffix"] = "",
            }).ToArray()),
        });
    }
}
