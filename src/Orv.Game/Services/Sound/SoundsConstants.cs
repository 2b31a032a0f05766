/*
 * Names the sounds by fixed numbers, which serve as the lookup keys of SoundsSet and as the
 * footstep values SoundZone announces.
 */
namespace Orv.Services.Sound;

// Sound keys, numbered in blocks of 100 by kind.
public enum SoundsConstants
{
    /// <summary>
    /// Being 0, this is also the value of a key nobody has set, such as SoundsGroup.key before
    /// Init.
    /// </summary>
    Shooting_AK = 0,
    Shooting_Cannon = 1,
    Shooting_Pistol = 2,
    Shooting_Shotgun = 3,
    Shooting_Uzi = 4,

    Death_Man = 100,
    Death_Mechanism = 101,
    Death_Wolf = 102,

    Footsteps_Floor = 200,
    Footsteps_Sand = 201,
    Footsteps_Snow = 202,
    Footsteps_Wood = 203,

    Gathering_Cactus = 300,
    Gathering_Ore = 301,
    Gathering_Nuts = 302,
    Gathering_Wood = 303,

    Loot_Nuts = 400,
    Loot_Wood = 401,

    Attack_Wolf = 500,
    Attack_Knife = 501,

    Music_Main = 600,
    Music_Dungeon = 601,
    /// <summary>
    /// The main variants continue after Music_Dungeon, so 600 to 604 is not one unbroken run of
    /// main music.
    /// </summary>
    Music_Main_var_2 = 602,
    Music_Main_var_3 = 603,
    Music_Main_var_4 = 604,

    UI_Click = 700,
    UI_Collect = 701,
    UI_NewItem = 702,
    UI_Popup = 703,
    UI_FortuneWheel = 704,

    Machine_Runabout_Engine = 800,
    Machine_Runabout_Skid = 801,
    Machine_APC_Engine = 802,
    Machine_APC_Skid = 803,
    Machine_Tank_Engine = 804,
    Machine_Tank_Skid = 805,

    Other_EnterDungeon = 1000,
    Other_Bonus_Collect = 1001,
}
