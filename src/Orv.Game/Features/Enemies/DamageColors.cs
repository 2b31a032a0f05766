using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Features.Attack;
using Orv.Features.Equipment;

namespace Orv.Features.Enemies;

// Colours of the damage numbers by kind of damage: the interface art's (UiData) when it is registered, else these.
public static class DamageColors
{
    public static Color Of(DamageType type)
    {
        if (Service<UiData>.Get() is { } art && art.colorData.TryGetValue(type, out var color)) return color;
        return type switch
        {
            DamageType.Fire => new Color(1f, 0.55f, 0.1f),
            DamageType.Poison => new Color(0.45f, 0.9f, 0.2f),
            DamageType.Shock => new Color(0.35f, 0.75f, 1f),
            DamageType.Range => new Color(1f, 0.9f, 0.3f),
            DamageType.Bomb => new Color(1f, 0.3f, 0.2f),
            _ => Color.White,
        };
    }
}
