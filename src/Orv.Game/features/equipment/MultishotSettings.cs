using Orv.Core.Formulas;

namespace Orv.Features.Equipment;

// The multishot a Fire weapon brings: the hero turns it into its attack modifier on equip (with the Fire class's
// particles from its effects configuration). Count, chance and angle follow the rarity; the distance is fixed.
public sealed class MultishotSettings
{
    public const float Distance = 6.5f;

    public int count;
    public float percent;
    public float distance = Distance;
    public float angle;

    public static MultishotSettings ForRarity(Rarity rarity)
    {
        var settings = new MultishotSettings();
        settings.Retune(rarity);
        return settings;
    }

    // Count, chance and angle again from the rarity; the distance is kept.
    public void Retune(Rarity rarity)
    {
        var (c, p, a) = AttackModifiers.GetFireItems(rarity);
        count = c;
        percent = p;
        angle = a;
    }
}
