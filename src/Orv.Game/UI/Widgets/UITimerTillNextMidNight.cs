using Orv.Core;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;

namespace Orv.UI.Widgets;

// The time left until the next local midnight, as 5h 07min.
public sealed class UITimerTillNextMidNight : Behaviour, IUpdate
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public TextLabel? text;
    public bool selfUpdate;


    public void Update()
    {
        if (selfUpdate && Time.FrameCount % 60 == 0) UpdateTimeText();
    }

    public void UpdateTimeText()
    {
        text ??= GetComponent<TextLabel>();
        if (text is not null) text.Text = TextAt(GameEnvironment.Current.LocalNow());
    }

    public static string TextAt(DateTime now)
    {
        var left = now.Date.AddDays(1) - now;
        return $"{(int)left.TotalHours}h {left.Minutes:00}min";
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Func<DateTime> LocalNow = static () =>
            TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch.AddSeconds(Clock.UtcNowSeconds), TimeZoneInfo.Local);
    }
}
