namespace Orv.Features.Ads;

// The rewarded placements; the last requested one decides the reward.
public enum AdsOffer
{
    RandomResource = 0,
    SpinWheel = 1,
    ChooseReward = 2,
    DoubleRandomResource = 3,
    AdsCrystalLot = 4,
    AdsItemParachute = 5,
    FiveRandomResource = 6,
    SkipBuilding = 7,
}
