namespace Orv.Features.Attribution;

// The second attribution service's start: its app token, environment ("sandbox" or "production"), log level and the
// callback of its attribution.
public sealed record SecondAttributionConfig(string AppToken, string Environment, string LogLevel, Action<SecondAttributionInfo> AttributionChanged);
