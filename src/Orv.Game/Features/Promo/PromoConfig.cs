using Orv.Engine.Data;

namespace Orv.Features.Promo;

// The other apps of the maker the game advertises: the timed promo button's apps and the promo window's install
// offers with their rewards (designers' data).
public sealed partial class PromoConfig : DataAsset
{
    public PromoButtonData promoButtonData = new();
    public PromoWindowData promoWindowData = new();
}
