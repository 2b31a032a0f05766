namespace Orv.Features.Promo;

public sealed partial class PromoConfig
{
    // When the promo button shows, and the apps it shows.
    public sealed class PromoButtonData
    {
        public bool showAtFistSession;
        public float timeStart = 60f;
        public float timeRepeat = 300f;
        public float timeActive = 30f;
        public ButtonData? defaultPromo;
        public List<ButtonData> promoList = [];
    }
}
