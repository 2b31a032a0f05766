using Orv.Engine.Scenes;

namespace Orv.Features.Promo;

public sealed partial class PromoConfig
{
    // The install offers of the promo window and how long one stays on offer.
    public sealed class PromoWindowData
    {
        public float hoursForInstal = 24f;
        public GameObject? rewardTemplate;
        public OfferData? defaultOffer;
        public List<OfferData> offerList = [];
    }
}
