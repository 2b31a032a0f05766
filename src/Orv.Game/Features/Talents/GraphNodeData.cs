using System.Numerics;
using Orv.Core.Stats;
using Orv.Features.Players;

namespace Orv.Features.Talents;

// The payload of a talent: its bonus, price, branch, place in the view and the player's progress on it. mass,
// initialPostion and origID belong to the layout the design tool runs; the game keeps them and reads none.
public sealed class GraphNodeData
{
    public string label = "";
    public float mass = 1f;
    public Vector2? initialPostion;
    public string origID = "";
    public StatModifier statModifier = new();
    public int countShoulder;
    public bool bought;
    public bool unlocked;
    public TypeNode typeNode;
    public int depth;
    public float valueCost;
    public Vector2 position;
    public bool isSpecialNode;

    public event Action onUnlock = delegate { };

    public event Action onBuy = delegate { };

    public void Equip(Player hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        hero.GetStat(statModifier.statType)?.AddModifier(statModifier);
    }

    public void Unlock()
    {
        unlocked = true;
        onUnlock();
    }

    public void Buy()
    {
        bought = true;
        onBuy();
    }
}
