using Orv.Core.Items;

namespace Orv.Core.Formulas;

// Strength of the attack modifiers that Fire, Poison and Electro items carry. A rarity without a row gives 0.
public static class AttackModifiers
{
    // The multishot of a Fire item: shot count, chance and spread angle. Computed for any rarity number.
    public static (int Count, float Chance, float Angle) GetFireItems(Rarity rarity)
    {
        var r = (int)rarity;
        return (r + 2, (5 * r + 20) * 0.01f, 5 * r + 10);
    }

    public static float GetPoisonDamage(Rarity rarity, float mainDamage) => rarity switch
    {
        Rarity.Common => 0.1f * mainDamage + 10f,
        Rarity.Uncommon => 0.1f * mainDamage + 10f,
        Rarity.Rare => 0.1f * mainDamage + 15f,
        Rarity.Epic => 0.15f * mainDamage + 30f,
        Rarity.Legendary => 0.15f * mainDamage + 45f,
        Rarity.Mythical => 0.2f * mainDamage + 60f,
        Rarity.Immortal => 0.25f * mainDamage + 100f,
        _ => 0f,
    };

    public static int GetPoisonCountStack(Rarity rarity) => rarity switch
    {
        Rarity.Common => 1,
        Rarity.Uncommon => 1,
        Rarity.Rare => 2,
        Rarity.Epic => 3,
        Rarity.Legendary => 4,
        Rarity.Mythical => 5,
        Rarity.Immortal => 7,
        _ => 0,
    };

    // Common deals a tenth of the main damage where every other rarity deals 0.3 of it.
    public static float GetShockDamage(Rarity rarity, float mainDamage) => rarity switch
    {
        Rarity.Common => 0.1f * mainDamage + 20f,
        Rarity.Uncommon => 0.3f * mainDamage + 30f,
        Rarity.Rare => 0.3f * mainDamage + 50f,
        Rarity.Epic => 0.3f * mainDamage + 70f,
        Rarity.Legendary => 0.3f * mainDamage + 100f,
        Rarity.Mythical => 0.3f * mainDamage + 150f,
        Rarity.Immortal => 0.3f * mainDamage + 200f,
        _ => 0f,
    };

    public static int GetShockChainLength(Rarity rarity) => rarity switch
    {
        Rarity.Common => 2,
        Rarity.Uncommon => 3,
        Rarity.Rare => 3,
        Rarity.Epic => 4,
        Rarity.Legendary => 5,
        Rarity.Mythical => 6,
        Rarity.Immortal => 8,
        _ => 0,
    };
}
