/*
 * Links the first attribution service to analytics and ads. Init starts the service once and, if
 * conversion data is wanted, registers this object as its receiver. The receiver callbacks parse
 * their text through _sdk, so they depend on Init having run. Conversion data with a network leads
 * to a referral report and a profile update, after which a saved flag stops later callbacks from
 * repeating them. Ad revenue goes through the main thread's context to LogAdRevenue.
 */
using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json;
using Orv.Core.Analytics;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Features.Ads;

namespace Orv.Features.Attribution;

// The first attribution service: started by the start-up chain, it reports the conversion data it receives, sets the
// install's marketing network and campaign in the profile and sends the referral URL once per install. It also logs
// the revenue of every shown rewarded ad to the service's ad-revenue module.
public sealed class AppsFlyerObjectScript : Behaviour, IConversionDataReceiver
{
    public const string NoData = "No data from appsflyer";

    /// <summary>
    /// Tracker IDs by network name, matched with exact case. Two names may share an ID, as "rv" and
    /// "is" do, so an ID doesn't identify its network.
    /// </summary>
    public static readonly FrozenDictionary<string, string> Trackers = new Dictionary<string, string>
    {
        ["Instagram"] = "318062957140839571",
        ["DSP"] = "205813947260391758",
        ["ACI_Search"] = "739051862407315960",
        ["rv"] = "851630294718306254",
        ["is"] = "851630294718306254",
        ["ACI_Display"] = "402957381650937143",
        ["ACI_Youtube"] = "293048175960382417",
        ["Pangle"] = "586310924075169382",
        ["Facebook"] = "691527038416023985",
        ["TikTok"] = "105386291840652839",
        ["vantor"] = "837205169348025716",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public string devKey = "";
    public string appID = "";
    public string UWPAppID = "";
    public bool isDebug;
    public bool getConversionData = true;
    /// <summary>
    /// Created in Awake; onConversionDataSuccess reads it, so it must not run before that.
    /// </summary>
    [NonSerialized] public SavableBool AttributionDataWasSend = null!;

    private IAttributionSdk? _sdk;
    private bool _inited;

    protected override void Awake() => AttributionDataWasSend = new SavableBool("AttributionDataWasSend", false);

    public void Init()
    {
        if (_inited) return;
        if (Service<IAttributionSdk>.Get() is not { } sdk)
        {
            Log.Warning("Attribution: no first attribution service is registered");
            return;
        }
        // Set after the lookup, so Init can be tried again if the service was missing. Once set,
        // it also prevents a second revenue subscription, which would log each payment twice.
        _inited = true;
        // Assigned before the service starts, so a callback that arrives during the start can
        // already parse its data.
        _sdk = sdk;
        sdk.SetIsDebug(isDebug);
        sdk.InitSdk(devKey, getConversionData ? this : null);
        sdk.StartSdk();
        sdk.StartAdRevenue();
        var context = SynchronizationContext.Current as MainThreadContext ?? MainThreadContext.Instance;
        // Posting to the context moves the logging to the main thread, whichever thread raises the
        // event.
        if (Service<IAdsSdk>.Get() is { } ads)
            ads.RewardedAdRevenuePaid += (_, info) => context.Post(_ => LogAdRevenue(info), null);
        else
            Log.Warning("Attribution: no ads service is registered; ad revenue is not forwarded");
    }

    /// <summary>
    /// Does nothing until Init has found the service.
    /// </summary>
    public void LogAdRevenue(AdInfo info) =>
        _sdk?.LogAdRevenue(info.NetworkName, "applovin_max_sdk", info.Revenue, "USD", new Dictionary<string, string>
        {
            ["precision"] = info.RevenuePrecision,
            ["CreativeIdentifier"] = info.CreativeIdentifier,
            ["DspName"] = info.DspName,
        });

    public void onConversionDataSuccess(string conversionData)
    {
        // Any failure, unreadable conversion text included, is logged and ends the handling.
        try
        {
            _sdk?.AFLog("didReceiveConversionData", conversionData);
            LogStep("deeplink_received");
            var data = Read(conversionData);
            DrovaneAnalytics.Report("AFonConversionDataSuccess", data);
            // The raw data above is reported on each callback; only the steps below are limited by
            // the flag.
            if (AttributionDataWasSend.Value) return;
            LogStep("attribution_data_was_not_send_before");
            var texts = new Dictionary<string, string>(data.Count);
            foreach (var (key, value) in data) texts[key] = Text(value);
            if (texts.Count == 0) return;
            LogStep("deeplink_data_isnotnull");
            var network = "";
            var campaign = "";
            var copy = new Dictionary<string, object?>(texts.Count);
            foreach (var (key, value) in texts)
            {
                // Drops empty entries, and null values were turned into empty text above. For
                // example, af_channel "Facebook" with a null campaign gives that network, an empty
                // campaign and a copy holding only af_channel.
                if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(value)) continue;
                if (key == "af_channel") network = value;
                if (key == "campaign") campaign = value;
                copy[key] = value;
            }
            if (network.Length == 0)
            {
                LogStep("received_no_network");
                // The flag stays unset here, so a later callback that does carry a network can
                // still replace these placeholders.
                EventProfileAnalytics.ReportUserProfile(new UserProfile().SetString("Marketing network", NoData).SetString("Marketing campaing", NoData));
            }
            else
            {
                ReportReferral(network, campaign);
                EventProfileAnalytics.ReportUserProfile(new UserProfile().SetString("Marketing network", network).SetString("Marketing campaing", campaign));
                // Set only after the referral and profile calls return: if either throws, the next
                // callback tries both again.
                AttributionDataWasSend.Value = true;
            }
            DrovaneAnalytics.Report("AppsFlyer Attribution Data", copy);
            Log.Warning("Attribution: the first service's attribution data was sent");
        }
        catch (Exception e)
        {
            Log.Exception(e, "Attribution: the first service's conversion data could not be handled");
        }
    }

    // The failures are reported under the success events' names; their "error" entry carries the service's text.
    public void onConversionDataFail(string error)
    {
        _sdk?.AFLog("didReceiveConversionDataWithError", error);
        DrovaneAnalytics.Report("AFonConversionDataSuccess", new Dictionary<string, object?> { ["error"] = error });
    }

    public void onAppOpenAttribution(string attributionData)
    {
        try
        {
            _sdk?.AFLog("onAppOpenAttribution", attributionData);
            DrovaneAnalytics.Report("AFonAppOpenAttribution", Read(attributionData));
        }
        catch (Exception e)
        {
            Log.Exception(e, "Attribution: the first service's app-open attribution could not be handled");
        }
    }

    public void onAppOpenAttributionFailure(string error)
    {
        _sdk?.AFLog("onAppOpenAttributionFailure", error);
        DrovaneAnalytics.Report("AFonAppOpenAttribution", new Dictionary<string, object?> { ["error"] = error });
    }

    public static bool ReportReferral(string? network, string? campaign) => AttributionReferral.Report(Trackers, network, campaign);

    /// <summary>
    /// Gives null for a network not in the table, including one in different case, such as
    /// "facebook".
    /// </summary>
    public static string? GetTrackerID(string network) => Trackers.GetValueOrDefault(network);

    /// <summary>
    /// Steps share one event name and differ in the "step" entry, so the last step reported shows
    /// how far the handling got.
    /// </summary>
    public static void LogStep(string step) => DrovaneAnalytics.Report("appsflyer_load", new Dictionary<string, object?> { ["step"] = step });

    /// <summary>
    /// Throws before Init has found the service, and also when the parser returns null. Both
    /// callers run it inside a try block, so the failure ends up in the log.
    /// </summary>
    private Dictionary<string, object?> Read(string json) =>
        _sdk?.CallbackStringToDictionary(json) ?? throw new InvalidOperationException("the first attribution service is not started");

    /// <summary>
    /// Numbers are written the same way in any locale, so 1.5 doesn't become "1,5". Values of other
    /// types, such as lists, become JSON text.
    /// </summary>
    private static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => JsonSerializer.Serialize(value),
    };
}
