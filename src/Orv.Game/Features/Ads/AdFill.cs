namespace Orv.Features.Ads;

// How the desktop ad stand-in behaves: normally, or one of the service's failures, for trying them out.
public enum AdFill
{
    Normal = 0,
    NoFill = 1,
    DisplayFailure = 2,
    LateReward = 3,
    Stuck = 4,
}
