using Orv.Core.Stats;

namespace Orv.Features.Equipment;

// One goal of a tool: reaching `goal` mined units grants the bonus; a passive bonus stays when the tool comes off.
public sealed class Goal
{
    public bool passive;
    public bool added;
    public float goal;
    public StatModifier statModifier = new();
}
