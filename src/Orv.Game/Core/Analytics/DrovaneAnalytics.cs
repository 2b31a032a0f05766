using System.Globalization;
using Orv.Core.Savables;
using Orv.Core.Time;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Core.Analytics;

// The single entry of analytics events: Report sends an event to the event-and-profile service and files a copy
// under the number of the player's day ("CohortData"). The day counts whole days since the first start and is
// computed once, when the reporter is created. The reporter also counts the minutes played on that day.
public sealed class DrovaneAnalytics : Behaviour
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const float DaySeconds = 86400f;

    private bool _subscribed;

    // Minutes played on the current day.
    public static SavableInt playtime => S._playtime ??= new SavableInt("DrovaneAnalytics__PLAYTIME", 0);

    // Whole days since the first start (day 0 is its first 24 hours).
    public static SavableInt currentDay => S._currentDay ??= new SavableInt("DrovaneAnalytics__CURRENTDAY", 0);

    // UTC seconds of the first start; 0 until it is set.
    public static SavableLong startDate => S._startDate ??= new SavableLong("DrovaneAnalytics__STARTDATE", 0);

    // Sends the event, then the day filing {day: {eventName: parameters}}. Before a reporter exists the day is the
    // one stored by the last run.
    public static void Report(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        EventProfileAnalytics.ReportEvent(eventName, parameters);
        // The filing's two levels are kept per thread and filled again: a kill files several events.
        var filing = _filing ??= new CohortFiling();
        var day = currentDay.Value;
        if (filing.DayText is null || filing.Day != day)
        {
            filing.Day = day;
            filing.DayText = day.ToString(CultureInfo.InvariantCulture);
        }
        filing.Event[eventName] = parameters;
        filing.Days[filing.DayText] = filing.Event;
        try
        {
            EventProfileAnalytics.ReportEvent("CohortData", filing.Days);
        }
        finally
        {
            filing.Days.Clear();
            filing.Event.Clear();
        }
    }

    [ThreadStatic] private static CohortFiling? _filing;

    private sealed class CohortFiling
    {
        public readonly Dictionary<string, object?> Days = new(1);
        public readonly Dictionary<string, object?> Event = new(1);
        public int Day;
        public string? DayText;
    }

    protected override void Awake()
    {
        var now = Clock.UtcNowSeconds;
        if (startDate.Value == 0) startDate.Value = now;
        var day = (int)MathF.Floor((now - startDate.Value) / DaySeconds);
        if (day != currentDay.Value)
        {
            currentDay.Value = day;
            playtime.Value = 0;
        }
        IncomeHelper.MinutePassed += OnMinutePassed;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        IncomeHelper.MinutePassed -= OnMinutePassed;
        _subscribed = false;
    }

    // Counts the minute on the current day; the minute number of the whole play time is not used.
    private static void OnMinutePassed(int minute)
    {
        playtime.Value += 1;
        Report("PlaytimeInNewDay", new Dictionary<string, object?> { [playtime.Value.ToString(CultureInfo.InvariantCulture)] = "" });
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public SavableInt? _playtime;
        public SavableInt? _currentDay;
        public SavableLong? _startDate;
    }
}
