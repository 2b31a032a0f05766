namespace Orv.Features.Attribution;

// The first attribution service: started with a developer key, it tells the receiver where the install came from;
// its ad-revenue module logs the revenue of shown ads.
public interface IAttributionSdk
{
    void SetIsDebug(bool debug);

    void InitSdk(string devKey, IConversionDataReceiver? receiver);

    void StartSdk();

    // The service's own log of a callback.
    void AFLog(string method, string text);

    // The service's reading of a callback's JSON text; throws on a text that is not a JSON object.
    Dictionary<string, object?> CallbackStringToDictionary(string json);

    void StartAdRevenue();

    void LogAdRevenue(string network, string mediation, double revenue, string currency, IReadOnlyDictionary<string, string> additional);
}
