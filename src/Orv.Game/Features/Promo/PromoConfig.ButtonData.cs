namespace Orv.Features.Promo;

public sealed partial class PromoConfig
{
    // One app of the promo button. The desktop has no video playback: `video` names the picture shown in its place.
    public sealed class ButtonData
    {
        public string gameName = "";
        [NonSerialized] public bool isCurrent;
        public string video = "";
        public Orv.Engine.Mathx.Color videoColor = Orv.Engine.Mathx.Color.White;
        public bool useURL;
        public string androidURL = "";
        public string iosURL = "";
        public string packageName = "";
        public bool differentIosPackageName;
        public string iosPackegeName = "";
    }
}
