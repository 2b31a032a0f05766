namespace Orv.Core.Economy;

// The names are the persisted keys of the amounts and the sprite names of the icons ("Ignot" is spelled so).
// The values jump from 26 to 10000: never use a value as an array index.
public enum ResourceType
{
    Gold = 0,
    Wood = 1,
    Stone = 2,
    MoonEssence = 3,
    SunEssence = 4,
    WolfsTooth = 5,
    PieceOfSkeleton = 6,
    AstralStone = 7,
    DarkSoul = 8,
    UltimateSubstance = 9,
    Rune = 10,
    LuckyCoin = 11,
    Crystal = 12,
    BronzeIgnot = 13,
    SilverIgnot = 14,
    GoldIgnot = 15,
    SmithWheelTicket = 16,
    Key1 = 17,
    Key2 = 18,
    Key3 = 19,
    Key4 = 20,
    Key5 = 21,
    Key6 = 22,
    TimeCheck = 23,
    KeyCommon = 24,
    KeyRare = 25,
    ArenaMedal = 26,
    Bolt = 10000,
    Star = 10001,
}
