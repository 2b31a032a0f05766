/*
 * Combinable enemy-group flags; a new one needs an unused bit.
 */
namespace Orv.Core.WarMachines;

[Flags]
public enum SpawnProperties
{
    None = 0,
    MainEnemies = 1,
    GlobalEnemies = 2,
}
