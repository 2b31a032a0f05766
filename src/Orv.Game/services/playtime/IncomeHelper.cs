using System.Globalization;
using Orv.Core.Processing;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Services.Analytics;

namespace Orv.Services.Playtime;

// The play clock: total seconds played, persisted and restored with the cloud save, advanced once per frame by the
// processing system. Reports the first five minutes second by second and every minute after, and raises
// MinutePassed once per whole minute. gameScale, 1 in normal play, speeds the clock and several incomes up.
public sealed class IncomeHelper : Behaviour, IProcessable
{
    public static float gameScale = 1f;

    private SavableFloat? _playTime;
    private int nextSecond;
    private int nextMinit;

    // The clock is summed in double precision: a float stops growing by a frame's time after about 145 hours.
    private double accumulated;
    private float lastWritten;

    // Raised with the minute number; starts without handlers.
    public static event Action<int>? MinutePassed;

    public SavableFloat playTime => _playTime ??= new SavableFloat("playTime", 0f);

    public int GetCountMinit() => (int)(playTime.Value / 60f);

    protected override void Awake()
    {
        Service<IncomeHelper>.Set(this);
        _playTime = new SavableFloat("playTime", 0f);
        SyncFromStore();
        nextSecond = (int)MathF.Floor(playTime.Value) + 1;
        nextMinit = (int)MathF.Floor(playTime.Value / 60f) + 1;
    }

    public void Process(float deltaTime)
    {
        // Another writer (a cloud restore, the debug console) moved the clock; carry on from its value.
        if (playTime.Value != lastWritten) SyncFromStore();
        var now = playTime.Value;

        if (now >= nextSecond)
        {
            nextSecond = (int)MathF.Floor(now) + 1;
            if (now < 300f)
                DrovaneAnalytics.Report("PlayTimeSeconds", new Dictionary<string, object?> { [Whole(now)] = "" });
        }

        if (now / 60f >= nextMinit)
        {
            nextMinit = (int)MathF.Floor(now / 60f) + 1;
            DrovaneAnalytics.Report("PlayTimeMinits", new Dictionary<string, object?> { [Whole(now / 60f)] = "" });
            MinutePassed?.Invoke(nextMinit - 1);
        }

        accumulated += (double)gameScale * deltaTime;
        lastWritten = (float)accumulated;
        playTime.Value = lastWritten;
    }

    internal static void ClearMinuteHandlers() => MinutePassed = null;

    private void SyncFromStore()
    {
        lastWritten = playTime.Value;
        accumulated = lastWritten;
    }

    private static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
