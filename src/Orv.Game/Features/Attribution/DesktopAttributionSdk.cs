/*
 * Registers itself as the attribution service on Awake, then waits for its caller: InitSdk stores
 * the receiver, and StartSdk records the start and posts one delivery to it. InitSdk has to come
 * first, because StartSdk uses the receiver held at that moment. Ad revenues have a switch of
 * their own, StartAdRevenue, which does not depend on StartSdk.
 */
using System.Text.Json;
using Orv.Core.Analytics;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Features.Attribution;

// The desktop stand-in of the first attribution service: no attribution network is contacted. Its start delivers,
// on the next frame, the conversion data of the file named by --attribution (an organic install without one); a file
// that cannot be read is delivered as the service's conversion failure. Its events and ad revenues go to the
// analytics file.
public sealed class DesktopAttributionSdk : Behaviour, IAttributionSdk
{
    private IConversionDataReceiver? _receiver;
    private bool _debug;
    private bool _started;
    private bool _adRevenue;

    protected override void Awake()
    {
        Service<IAttributionSdk>.Set(this);
        Log.Info("Desktop stand-in: the first attribution service; its conversion data comes from the --attribution file (organic without one)");
    }

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this object, so a successor that registered
        // earlier stays in place.
        if (ReferenceEquals(Service<IAttributionSdk>.Get(), this)) Service<IAttributionSdk>.Set(null);
    }

    public void SetIsDebug(bool debug) => _debug = debug;

    public void InitSdk(string devKey, IConversionDataReceiver? receiver)
    {
        if (string.IsNullOrEmpty(devKey)) Log.Warning("Attribution: the first service has no developer key");
        _receiver = receiver;
    }

    public void StartSdk()
    {
        // Only the first call counts, even one made without a receiver: a receiver set later gets
        // no delivery from a second call.
        if (_started) return;
        _started = true;
        AnalyticsServices.Send(AnalyticsServices.FirstAttribution, "start", new Dictionary<string, object?>
        {
            ["debug"] = _debug,
            ["conversionData"] = _receiver is not null,
        });
        if (_receiver is not { } receiver) return;
        MainThreadContext.Post(() =>
        {
            string text;
            try
            {
                text = AttributionDataFile.ReadText();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                receiver.onConversionDataFail("the attribution data cannot be read: " + e.Message);
                return;
            }
            // The text goes out unparsed, so malformed JSON still arrives as a success; only a
            // failed read takes the failure path.
            receiver.onConversionDataSuccess(text);
        });
    }

    public void AFLog(string method, string text)
    {
        if (_debug) Log.Info("Attribution: " + method + ": " + text);
    }

    public Dictionary<string, object?> CallbackStringToDictionary(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the callback text is not a JSON object");
        // The cast holds because the root was checked to be an object, and the values are copied
        // out before the document is disposed.
        return (Dictionary<string, object?>)ToObject(doc.RootElement)!;
    }

    public void StartAdRevenue() => _adRevenue = true;

    public void LogAdRevenue(string network, string mediation, double revenue, string currency, IReadOnlyDictionary<string, string> additional)
    {
        if (!_adRevenue)
        {
            Log.Warning("Attribution: an ad revenue before the ad-revenue module started is dropped");
            return;
        }
        var extra = new Dictionary<string, object?>(additional.Count);
        foreach (var (k, v) in additional) extra[k] = v;
        AnalyticsServices.Send(AnalyticsServices.FirstAttribution, "ad_revenue", new Dictionary<string, object?>
        {
            ["network"] = network,
            ["mediation"] = mediation,
            ["revenue"] = revenue,
            ["currency"] = currency,
            ["additional"] = extra,
        });
    }

    /// <summary>
    /// Recurses through objects and arrays. Both number branches meet in the type double, so 5
    /// comes out as a boxed double just as 2.5 does, not as a long. A name repeated within one
    /// object makes ToDictionary throw ArgumentException.
    /// </summary>
    private static object? ToObject(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => ToObject(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().Select(ToObject).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
