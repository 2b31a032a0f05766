/*
 * Holds one resource and amount, listed by Rows and paid by PromoReward.
 */
using Orv.Core.Economy;

namespace Orv.Features.Promo;

public sealed partial class PromoConfig
{
    public sealed class OfferReward
    {
        public ResourceType resourceType;
        public float resourceAmount;
    }
}
