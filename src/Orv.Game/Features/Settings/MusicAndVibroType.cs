/*
 * Starting states for the switches, numbered like the cohorts compared with them.
 */
namespace Orv.Features.Settings;

public enum MusicAndVibroType
{
    OnAndUnlock = 0,
    OffAndUnlock = 1,
    OffAndLock = 2,
}
