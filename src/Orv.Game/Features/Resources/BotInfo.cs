/*
 * Holds one sample of figures and joins it into a text row, which botInfoBlobs prints beneath a
 * header made from FieldNames.
 */
using System.Globalization;

namespace Orv.Features.Resources;

// One line of the balance bot's statistics, written every ten simulated minutes.
public sealed class botInfo
{
    public static readonly string[] FieldNames =
    [
        "playTime", "numDay", "level", "totalGold", "totalWood", "totalStone", "totalMoonEssence", "zoneId", "itemsCount",
        "playerDPS", "playerEHP", "woodGPM", "woodMaxGPM", "woodMineGPM",
    ];

    public float playTime, numDay, level, totalGold, totalWood, totalStone, totalMoonEssence, zoneId, itemsCount, playerDPS, playerEHP,
        woodGPM, woodMaxGPM, woodMineGPM;

    /// <summary>
    /// Matches FieldNames by position only, so a new figure goes at the same place in both.
    /// </summary>
    public float[] Values() =>
    [
        playTime, numDay, level, totalGold, totalWood, totalStone, totalMoonEssence, zoneId, itemsCount, playerDPS, playerEHP,
        woodGPM, woodMaxGPM, woodMineGPM,
    ];

    /// <summary>
    /// Invariant culture keeps 1.5 from printing as 1,5 under some locales.
    /// </summary>
    public string Line() => string.Join("; ", Values().Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
