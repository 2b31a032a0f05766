namespace Orv.Features.Equipment;

// The fixed reach of a Fire weapon's multishot; count, share and angle follow the rarity.
public static class MultishotSettings
{
    public const float Distance = 6.5f;
}
