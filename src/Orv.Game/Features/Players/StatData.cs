/*
 * Holds one stat's display data, looked up by StatType through StatsData.
 */
using Orv.Engine.Mathx;

namespace Orv.Features.Players;

public sealed class StatData
{
    public string icon = "";
    public Color color = Color.White;
    public string description = "";
}
