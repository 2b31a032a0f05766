namespace Orv.Features.Attribution;

// The receiver of the first attribution service's callbacks, each with the service's JSON text (or error text).
public interface IConversionDataReceiver
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
