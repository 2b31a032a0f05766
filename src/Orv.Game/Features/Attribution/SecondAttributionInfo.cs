namespace Orv.Features.Attribution;

// Where the second attribution service credits the install.
public sealed record SecondAttributionInfo(string Campaign, string Network, string Adid, string TrackerName, string Group);
