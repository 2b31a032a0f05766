/*
 * Keys the icon lookup in MarkersData, with each value fixed explicitly.
 */
namespace Orv.UI.Markers;

public enum MarkerType
{
    Common = 0,
    Build = 1,
    Smith = 2,
    Mine = 3,
    Ring = 4,
    Dungeon = 5,
    EnemyBase = 6,
}
