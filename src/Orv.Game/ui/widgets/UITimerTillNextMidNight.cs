/*
 * With selfUpdate set, Update refreshes the label on frames divisible by 60; otherwise the text
 * changes only when UpdateTimeText is called.
 */
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;

namespace Orv.UI.Widgets;

// The time left until the next local midnight, as 5h 07min.
public sealed class UITimerTillNextMidNight : Behaviour, IUpdate
{
    public TextLabel? text;
    public bool selfUpdate;

    // Replaced in tests.
    public static Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    public void Update()
    {
        if (selfUpdate && Time.FrameCount % 60 == 0) UpdateTimeText();
    }

    public void UpdateTimeText()
    {
        text ??= GetComponent<TextLabel>();
        if (text is not null) text.Text = TextAt(LocalNow());
    }

    public static string TextAt(DateTime now)
    {
        // At 16:52:30 this gives 7h 07min, seconds dropped. Exactly at midnight it gives 24h
        // 00min, which is why TotalHours is used.
        var left = now.Date.AddDays(1) - now;
        return $"{(int)left.TotalHours}h {left.Minutes:00}min";
    }
}
