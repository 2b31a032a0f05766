namespace Orv.Features.Attribution;

public sealed partial class SKAdManager
{
    // One conversion-value parameter of the other mobile platform: its bits and tiers.
    public sealed class CVParameter
    {
        public string valueName = "";
        public int lowBit;
        public int headBit;
        public float[] tiers = [];
        public int currentTier;
    }
}
