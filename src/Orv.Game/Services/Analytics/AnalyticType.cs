namespace Orv.Services.Analytics;

// The kind of service an analytics sender reaches.
public enum AnalyticType
{
    UNDEFINED = 0,
    APP_METRICA = 1,
    APPS_FLYER = 2,
    FIREBASE = 3,
    FACEBOOK = 4,
    TENJIN = 5,
}
