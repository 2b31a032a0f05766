using System.Collections.Frozen;
using Orv.Core.Analytics;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Features.Attribution;

// The third attribution service's handler: its deferred deep link of the install's first session sets the marketing
// network and campaign in the profile and sends the referral URL. On an object of its own it also starts the ads at
// once (before the A/B tests are ready); the game's scene does not hold one, so the ads wait for the tests.
public sealed class TenjinInit : Behaviour
{
    public const string NoData = "No data from tenjin";

    public static readonly FrozenDictionary<string, string> Trackers = new Dictionary<string, string>
    {
        ["vantor"] = "250691837304916528",
        ["supersonic"] = "81530946207318592",
        ["applifier"] = "3850916247730158496",
        ["facebook"] = "718305926401587243",
        ["tiktok"] = "42860319570481637",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // Kept for the designers; nothing reads it.
    public string trackingStatus = "unknowkn";

    protected override void Start() => GetComponent<FBInit>()?.Init();

    public static void OnDeferredDeeplinkReceived(IReadOnlyDictionary<string, string>? data)
    {
        try
        {
            LogStep("deeplink_received");
            if (data is null || data.Count == 0) return;
            LogStep("deeplink_data_isnotnull");
            if (!data.TryGetValue("is_first_session", out var first) || first is null || string.Equals(first, "false", StringComparison.OrdinalIgnoreCase)) return;
            LogStep("deeplink_data_is_first_session");
            var network = "";
            var campaign = "";
            var copy = new Dictionary<string, object?>(data.Count);
            foreach (var (key, value) in data)
            {
                if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(value)) continue;
                if (key == "ad_network") network = value;
                if (key == "campaign_name") campaign = value;
                copy[key] = value;
            }
            if (network.Length == 0)
            {
                LogStep("received_no_network");
                EventProfileAnalytics.ReportUserProfile(new UserProfile().SetString("Marketing network", NoData).SetString("Marketing campaing", NoData));
            }
            else
            {
                ReportReferral(network, campaign);
                EventProfileAnalytics.ReportUserProfile(new UserProfile().SetString("Marketing network", network).SetString("Marketing campaing", campaign));
            }
            DrovaneAnalytics.Report("Tenjin Attribution Data", copy);
            Log.Warning("Attribution: the third service's attribution data was sent");
        }
        catch (Exception e)
        {
            Log.Exception(e, "Attribution: the third service's deep link could not be handled");
        }
    }

    public static bool ReportReferral(string? network, string? campaign) => AttributionReferral.Report(Trackers, network, campaign);

    public static string? GetTrackerID(string network) => Trackers.GetValueOrDefault(network);

    public static void LogStep(string step) => DrovaneAnalytics.Report("tenjin_load", new Dictionary<string, object?> { ["step"] = step });
}
