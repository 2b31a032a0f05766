using Orv.Engine.Prefs;

namespace Orv.Features.Promo;

public sealed partial class PromoConfig
{
    // One install offer: the app's package, the page Install opens, its art and its reward. Whether the reward was paid
    // is kept on the device, so it is paid once, across restarts too.
    public sealed class OfferData
    {
        public const string RewardedPrefix = "PromoRewarded_";

        public string gameName = "";
        [NonSerialized] public bool isCurrent;
        public string bundleID = "";
        public string androidURL = "";
        public string icon = "";
        public Orv.Engine.Mathx.Color iconColor = Orv.Engine.Mathx.Color.White;
        public string video = "";
        public Orv.Engine.Mathx.Color videoColor = Orv.Engine.Mathx.Color.White;
        public List<OfferReward> offerRewards = [];

        public bool rewarded
        {
            get => PlayerPrefs.GetInt(RewardedPrefix + gameName, 0) == 1;
            set => PlayerPrefs.SetInt(RewardedPrefix + gameName, value ? 1 : 0);
        }
    }
}
