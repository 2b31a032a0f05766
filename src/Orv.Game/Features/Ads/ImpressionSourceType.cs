/*
 * Names the ad services an impression source can stand for.
 */
namespace Orv.Features.Ads;

public enum ImpressionSourceType
{
    APP_LOVIN_MAX = 0,
    IRONSOURCE = 1,
}
