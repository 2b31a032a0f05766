/*
 * Holds a sprite name and two colours, both white until set.
 */
using Orv.Engine.Mathx;

namespace Orv.Features.Equipment;

public sealed class RarityData
{
    public string sprite = "";
    public Color color = Color.White;
    public Color lightColor = Color.White;
}
