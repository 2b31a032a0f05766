using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Processing;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Core.Time;

// The play clock: total seconds played, persisted and restored with the cloud save, advanced once per frame by the
// processing system. Reports the first five minutes second by second and every minute after, and raises
// MinutePassed once per whole minute. gameScale, 1 in normal play, speeds the clock and several incomes up.
public sealed class IncomeHelper : Behaviour, IProcessable
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static float gameScale
    {
        get => S.gameScale;
        set => S.gameScale = value;
    }

    private SavableFloat? _playTime;
    // The last whole second and minute reported, kept in doubles and compared as "did it grow": an int minute counter
    // overflows past about 1.29e11 s of play, and "+1" is lost on huge doubles; either fired the event every frame.
    private double _lastSecond;
    private double _lastMinit;

    // The clock is summed in double precision: a float stops growing by a frame's time after about 145 hours.
    private double _accumulated;
    private float _lastWritten;

    // The reports' one-entry parameters, filled again for each (the sink reads them before it returns), and the texts
    // of the first five minutes' seconds, made once: a report each second makes nothing.
    private readonly Dictionary<string, object?> _report = new(1);
    private static readonly string[] SecondTexts = MakeSecondTexts();

    // Raised with the minute number; starts without handlers.
    public static event Action<int>? MinutePassed
    {
        add => S.MinutePassed += value;
        remove => S.MinutePassed -= value;
    }

    public SavableFloat playTime => _playTime ??= NewPlayTime();

    public int GetCountMinit() => Clamp(Math.Floor(playTime.Value / 60.0));

    protected override void Awake()
    {
        Service<IncomeHelper>.Set(this);
        _playTime = NewPlayTime();
        SyncFromStore();
        _lastSecond = Math.Floor((double)playTime.Value);
        _lastMinit = Math.Floor(playTime.Value / 60.0);
    }

    public void Process(float deltaTime)
    {
        // Another writer (a cloud restore, the debug console) moved the clock; carry on from its value.
        if (playTime.Value != _lastWritten) SyncFromStore();
        var now = playTime.Value;

        var second = Math.Floor((double)now);
        if (second > _lastSecond)
        {
            _lastSecond = second;
            if (now < 300f) Report("PlayTimeSeconds", second < SecondTexts.Length ? SecondTexts[(int)second] : Whole(now));
        }

        var minute = Math.Floor(now / 60.0);
        if (minute > _lastMinit)
        {
            _lastMinit = minute;
            Report("PlayTimeMinits", Whole(minute));
            S.MinutePassed?.Invoke(Clamp(minute));
        }

        _accumulated += (double)S.gameScale * deltaTime;
        _lastWritten = (float)_accumulated;
        playTime.Value = _lastWritten;
    }

    private void Report(string eventName, string whole)
    {
        _report[whole] = "";
        try
        {
            DrovaneAnalytics.Report(eventName, _report);
        }
        finally
        {
            _report.Clear();
        }
    }

    private static string[] MakeSecondTexts()
    {
        var texts = new string[300];
        for (var i = 0; i < texts.Length; i++) texts[i] = Whole(i);
        return texts;
    }

    private static SavableFloat NewPlayTime() => new("playTime", 0f) { Min = 0f, Max = StoredAmount.MaxPlaySeconds };

    internal static void ClearMinuteHandlers() => S.MinutePassed = null;

    private void SyncFromStore()
    {
        _lastWritten = playTime.Value;
        _accumulated = _lastWritten;
    }

    private static string Whole(double v) => Math.Floor(v).ToString("0", CultureInfo.InvariantCulture);

    private static int Clamp(double whole) => whole >= int.MaxValue ? int.MaxValue : (int)whole;

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public float gameScale = 1f;
        public Action<int>? MinutePassed;
    }
}
