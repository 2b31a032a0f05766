using System.Globalization;

namespace Orv.Features.Ads;

// One ad impression as a source reports it: the revenue it earned and the player's lifetime ad revenue (0 unknown).
public sealed class ImpressionData
{
    public string AllData = "";
    public string AdNetwork = "";
    public string Placement = "";
    public string AdUnit = "";
    public double Revenue;
    public double Ltv;

    public override string ToString() =>
        "Impression Data\r\nAll Data: " + AllData + "\r\nAd Network: " + AdNetwork + "\r\nPlacement: " + Placement +
        "\r\nAdUnit: " + AdUnit + "\r\n" + string.Format(CultureInfo.InvariantCulture, "Revenue: {0}\r\n", Revenue) +
        string.Format(CultureInfo.InvariantCulture, "Ltv: {0}", Ltv);
}
