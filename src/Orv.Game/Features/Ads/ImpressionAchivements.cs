/*
 * Keeps the running ad totals and tests them against the milestones. Awake makes the savables and
 * hooks up the impression source, the minute clock and the debug actions; Start then sizes the
 * flags and loads those already sent. An impression is logged, counted under its kind, summed into
 * totals, reported and handed to SendAchievements, where the play minutes and the debug actions
 * also end up. Until Start has run, impressionAchivements is empty and SendAchievements passes
 * over the whole list, so nothing can be sent twice for want of loaded flags.
 */
using System.Globalization;
using System.Text.Json;
using Orv.Core.Analytics;
using Orv.Core.Debugging;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Features.Ads;

// Turns ad impressions into analytics: each impression goes to the app-events service as ad revenue; the player's
// impression counts, revenue and eCPM per ad kind are kept and written to the profile; and the designers' revenue
// milestones are each sent once per install.
public sealed class ImpressionAchivements : Behaviour
{
    /// <summary>
    /// Looked up on each access, so the instance seen follows whichever host state is current.
    /// </summary>
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    /// <summary>
    /// Followed by a milestone's index in the model's list. The stored flags belong to positions,
    /// so reordering the list would give a sent flag to another milestone; new ones belong at the
    /// end.
    /// </summary>
    public const string FlagPrefix = "impressionAchivement_";
    public const string FirstOpenTimeKey = "firstOpenTimeString";
    public const string ImpressRewardedAction = "Impress Rewarded";
    public const string AddRevenueAction = "Add Rewarded Revenue 0.1";

    /// <summary>
    /// A component that is no longer alive reads as null, so a later one can take the slot in Awake
    /// even if the old reference is still there.
    /// </summary>
    public static ImpressionAchivements? instance => S.instance is { IsAlive: true } i ? i : null;

    public AchievementsModel? achievementsModel;
    [NonSerialized] public SavableInt userRewardedImpressions = null!;
    [NonSerialized] public SavableFloat userRewardedAdRevenue = null!;
    [NonSerialized] public SavableFloat userRewardedECPM = null!;
    [NonSerialized] public SavableInt userInterImpressions = null!;
    [NonSerialized] public SavableFloat userInterAdRevenue = null!;
    [NonSerialized] public SavableFloat userInterECPM = null!;
    /// <summary>
    /// One entry per milestone at the same index as in the model: 0 not sent yet, 1 sent. It
    /// mirrors the PlayerPrefs flags.
    /// </summary>
    [NonSerialized] public int[] impressionAchivements = [];
    /// <summary>
    /// In UTC; every milestone's IsUnlocked gets it along with the values.
    /// </summary>
    [NonSerialized] public DateTime firstOpenTime;

    /// <summary>
    /// Lets OnDestroy take the handler off only if Awake got as far as adding it.
    /// </summary>
    private bool _subscribed;

    private int MilestoneCount => achievementsModel?.achievements.Count ?? 0;

    protected override void Awake()
    {
        if (instance is null) S.instance = this;
        // The savables must exist before the subscriptions below, because the handlers read them
        // at once.
        CreateSavables();
        achievementsModel?.Init();
        // The debug console's two actions; the component of a later run registers them again in their place.
        var debug = Service<DebugActions>.Get(createIfNotExists: true);
        debug?.Register(ImpressRewardedAction, ImpressRewarded);
        debug?.Register(AddRevenueAction, AddRewardedRevenue);
        achievementsModel?.Subscribe(ImpressionSuccessEvent);
        // The event is reached through the type, so it would keep this component referenced and
        // called until OnDestroy removes the handler.
        IncomeHelper.MinutePassed += CheckPlayTime;
        _subscribed = true;
    }

    protected override void Start()
    {
        // Does nothing if Awake already made them.
        CreateSavables();
        impressionAchivements = new int[MilestoneCount];
        // The flag of milestone 0 doubles as the mark of an earlier start, since the other branch
        // writes it on the first one.
        if (PlayerPrefs.HasKey(FlagPrefix + "0"))
        {
            firstOpenTime = ReadFirstOpenTime();
            // A milestone added to the end since the last start has no key and reads 0, not sent.
            // With 3 stored flags and 5 milestones, indexes 3 and 4 come out as 0.
            for (var i = 0; i < impressionAchivements.Length; i++) impressionAchivements[i] = PlayerPrefs.GetInt(FlagPrefix + i.ToString(CultureInfo.InvariantCulture), 0);
            PlayerPrefs.Save();
            SendECPM(userRewardedECPM.Value);
        }
        else
        {
            Log.Warning("Init Achievement");
            firstOpenTime = NowUtc();
            // The "O" format keeps the UTC mark and the full fraction of a second, which
            // ReadFirstOpenTime relies on.
            PlayerPrefs.SetString(FirstOpenTimeKey, firstOpenTime.ToString("O", CultureInfo.InvariantCulture));
            // The new array already holds zeros; only the stored flags need writing.
            for (var i = 0; i < impressionAchivements.Length; i++) PlayerPrefs.SetInt(FlagPrefix + i.ToString(CultureInfo.InvariantCulture), 0);
            PlayerPrefs.Save();
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed) IncomeHelper.MinutePassed -= CheckPlayTime;
        _subscribed = false;
        // Compares the raw slot and not the instance property, so clearing it does not depend on
        // IsAlive, and a slot held by another component is left alone.
        if (ReferenceEquals(S.instance, this)) S.instance = null;
    }

    public int RewardedImpressions() => userRewardedImpressions.Value;

    public int InterImpressions() => userInterImpressions.Value;

    public void SendECPM(float ecpm) => EventProfileAnalytics.SetProfileNumber("ECPM avg", ecpm);

    public void ImpressionSuccessEvent(ImpressionData data)
    {
        Log.Info("Impression Success");
        Log.Info(data.ToString());
        AppEventsAnalytics.LogEvent("ad_impression_mediation", new Dictionary<string, object?>
        {
            ["ad_platform"] = "ironSource",
            ["ad_source"] = data.AdNetwork,
            ["ad_unit_name"] = data.AdUnit,
            ["ad_format"] = data.Placement,
            ["currency"] = "usd",
            ["value"] = data.Revenue,
        });
        var profile = new UserProfile();
        // Each kind goes by two placement names. A placement outside both pairs changes no count,
        // yet the reports below still go out with the totals as they stand.
        if (data.Placement is "DefaultRewardedVideo" or "REWARDED")
            Count(data, userRewardedImpressions, userRewardedAdRevenue, userRewardedECPM, profile, "Revarded Impressions and Revenu was reset");
        if (data.Placement is "DefaultInterstitial" or "NON-REWARDED FULLSCREEN")
            Count(data, userInterImpressions, userInterAdRevenue, userInterECPM, profile, "Interstital Impressions and Revenu was reset");

        // Read after Count, so the totals include this impression and any restart it caused.
        var (impressions, revenue, ecpm) = Totals();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "TotalImpressions: {0}", impressions));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "totalRevenue: {0}", revenue));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "totalECPM: {0}", ecpm));

        // Only the two "Default" names set these profile figures; "REWARDED" and "NON-REWARDED
        // FULLSCREEN" are counted above but leave them unset here.
        if (data.Placement == "DefaultInterstitial")
            profile.SetNumber("Intestitial Impressions", userInterImpressions.Value).SetNumber("Intestitial eCPM", userInterECPM.Value);
        else if (data.Placement == "DefaultRewardedVideo")
            profile.SetNumber("Rewarded Impressions", userRewardedImpressions.Value).SetNumber("Rewarded eCPM", userRewardedECPM.Value);
        // A lifetime value of 0 means unknown, and writing it would overwrite the profile's total.
        if (data.Ltv != 0)
            profile.AddCounter("Tracked Ads LTV", data.Revenue).SetNumber("Total Ads LTV", data.Ltv);

        // Raw text that is not a JSON object is still reported, with an empty set of fields.
        if (!string.IsNullOrEmpty(data.AllData)) DrovaneAnalytics.Report("Raw Impression Data", ReadRaw(data.AllData));

        DrovaneAnalytics.Report("User Local Impression Data", new Dictionary<string, object?>
        {
            ["IcrementRevenu"] = data.Revenue,
            ["userRewardedImpressions"] = userRewardedImpressions.Value,
            ["userRewardedAdRevenue"] = userRewardedAdRevenue.Value,
            ["userRewardedECPM"] = userRewardedECPM.Value,
            ["userInterImpressions"] = userInterImpressions.Value,
            ["userInterAdRevenue"] = userInterAdRevenue.Value,
            ["userInterECPM"] = userInterECPM.Value,
            ["totalECPM"] = ecpm,
        });
        // Every event is in the analytics file as soon as it is sent; there is no buffer to send now.
        EventProfileAnalytics.ReportUserProfile(profile);
        Log.Warning("total rev: " + revenue.ToString(CultureInfo.InvariantCulture) + " ecpm: " + ecpm.ToString(CultureInfo.InvariantCulture) +
                    " impression: " + impressions.ToString(CultureInfo.InvariantCulture));
        // Carries no PLAYTIME entry, as CheckPlayTime carries nothing else: a check holds just the
        // values its trigger knows.
        SendAchievements(new Dictionary<AchievementType, float>
        {
            [AchievementType.IMPRESSION] = impressions,
            [AchievementType.REVENUE] = revenue,
            [AchievementType.ECPM] = ecpm,
        });
    }

    public void CheckPlayTime(int minute) => SendAchievements(new Dictionary<AchievementType, float> { [AchievementType.PLAYTIME] = minute });

    /// <summary>
    /// Runs the milestone check on the saved totals without an impression, for the debug actions
    /// that change the savables directly.
    /// </summary>
    public void UpdateAchievements()
    {
        var (impressions, revenue, ecpm) = Totals();
        SendAchievements(new Dictionary<AchievementType, float>
        {
            [AchievementType.IMPRESSION] = impressions,
            [AchievementType.REVENUE] = revenue,
            [AchievementType.ECPM] = ecpm,
        });
    }

    public void SendAchievements(IReadOnlyDictionary<AchievementType, float> achievementValues)
    {
        if (achievementsModel is null) return;
        var list = achievementsModel.achievements;
        // Bounded by both lengths: the flags are sized once in Start, and before that there are
        // none, so no milestone is looked at.
        for (var i = 0; i < list.Count && i < impressionAchivements.Length; i++)
        {
            var achievement = list[i];
            // An empty slot in the list is skipped but keeps its index, so the flags after it
            // still match their milestones.
            if (achievement is null || impressionAchivements[i] != 0 || !achievement.IsUnlocked(achievementValues, firstOpenTime)) continue;
            // Set ahead of SendAnalytics, so a send that throws is not tried again at the next
            // check.
            impressionAchivements[i] = 1;
            PlayerPrefs.SetInt(FlagPrefix + i.ToString(CultureInfo.InvariantCulture), 1);
            achievement.SendAnalytics();
            Log.Warning("Achievement unlocked and send: " + achievement.parameterName + " " + achievement.parameterValue);
        }
    }

    // The debug console's "Impress Rewarded": one more rewarded impression, then the milestone check.
    public void ImpressRewarded()
    {
        // The rewarded eCPM savable stays as it was; the milestone check works out its own eCPM
        // from the totals.
        userRewardedImpressions.Value += 1;
        UpdateAchievements();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Impressions {0}", userRewardedImpressions.Value));
    }

    public void AddRewardedRevenue()
    {
        // Adds revenue without an impression, so the total eCPM rises: with 50 impressions
        // counted, 0.1 more revenue adds 0.1 / 50 * 1000 = 2.
        userRewardedAdRevenue.Value += 0.1f;
        UpdateAchievements();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Revenue {0}", userRewardedAdRevenue.Value));
    }

    // eCPM: revenue per thousand impressions; none counted yet is 0.
    public static float ECPM(float revenue, int impressions) => impressions > 0 ? revenue / impressions * 1000f : 0f;

    /// <summary>
    /// The total eCPM comes from the summed revenue and counts, not from averaging the two kinds.
    /// Ten rewarded impressions earning 0.2 (eCPM 20) and thirty interstitials earning 0.1 (about
    /// 3.3) give 0.3 / 40 * 1000 = 7.5.
    /// </summary>
    private (int Impressions, float Revenue, float Ecpm) Totals()
    {
        var impressions = userInterImpressions.Value + userRewardedImpressions.Value;
        var revenue = userRewardedAdRevenue.Value + userInterAdRevenue.Value;
        return (impressions, revenue, ECPM(revenue, impressions));
    }

    // Counts one impression of a kind; a local revenue above the lifetime value the source reports (with a tenth to
    // spare) starts the count again from this impression.
    private static void Count(ImpressionData data, SavableInt impressions, SavableFloat revenue, SavableFloat ecpm, UserProfile profile, string resetCounter)
    {
        impressions.Value += 1;
        revenue.Value += (float)data.Revenue;
        // The test includes this impression's revenue. With a lifetime value of 2 the limit is
        // 2.2: a stored 2.19 plus 0.02 makes 2.21, so the revenue restarts at 0.02 and the count
        // at 1. A lifetime value of 0 is unknown and never restarts the count.
        if (data.Ltv != 0 && data.Ltv * 1.1f < revenue.Value)
        {
            revenue.Value = (float)data.Revenue;
            impressions.Value = 1;
            profile.AddCounter(resetCounter, 1);
        }
        // Worked out last, so after a restart it describes this impression alone: 0.02 over 1
        // gives 20.
        ecpm.Value = ECPM(revenue.Value, impressions.Value);
    }

    private static Dictionary<string, object?> ReadRaw(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            // The whole tree is copied into plain objects before the document is disposed, since
            // its elements cannot be read afterwards. A root that is an array or a bare value
            // falls through to the empty result.
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return (Dictionary<string, object?>)ToObject(doc.RootElement)!;
        }
        catch (JsonException e)
        {
            Log.Warning("Ads: the raw impression data is not JSON: " + e.Message);
        }
        return [];
    }

    /// <summary>
    /// Converts recursively. Both sides of the number case share the type double, so whole numbers
    /// are boxed as double too: 5 comes out as 5.0. JSON null becomes null.
    /// </summary>
    private static object? ToObject(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => ToObject(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().Select(ToObject).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    /// <summary>
    /// Adding to the Unix epoch keeps the UTC kind, so the stored text ends in Z.
    /// </summary>
    private static DateTime NowUtc() => DateTime.UnixEpoch.AddSeconds(Clock.UtcNowSeconds);

    // The first start's time in its round-trip text; a text that cannot be read starts the hours from now again.
    private static DateTime ReadFirstOpenTime()
    {
        var text = PlayerPrefs.GetString(FirstOpenTimeKey, "");
        // A text with Z parses as UTC; one with an offset comes back as local time and is
        // converted; one with no zone is taken as UTC without shifting the hour.
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
            return t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : DateTime.SpecifyKind(t, DateTimeKind.Utc);
        Log.Warning($"Ads: the first start's time '{text}' cannot be read; the hours count from now");
        var now = NowUtc();
        // Stored again so that later starts count from this same moment; Start saves the
        // preferences after its loop.
        PlayerPrefs.SetString(FirstOpenTimeKey, now.ToString("O", CultureInfo.InvariantCulture));
        return now;
    }

    private void CreateSavables()
    {
        // The six are made together, so the first one speaks for them all. This lets Awake and
        // Start both call it without replacing savables already in use.
        if (userRewardedImpressions is not null) return;
        userRewardedImpressions = new SavableInt("userRewardedImpressions", 0);
        userRewardedAdRevenue = new SavableFloat("userRewardedAdRevenue", 0f);
        userRewardedECPM = new SavableFloat("userRewardedECPM", 0f);
        userInterImpressions = new SavableInt("userInterImpressions", 0);
        userInterAdRevenue = new SavableFloat("userInterAdRevenue", 0f);
        userInterECPM = new SavableFloat("userInterECPM", 0f);
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        /// <summary>
        /// Read through the instance property, which filters out a dead component; only Awake and
        /// OnDestroy write it.
        /// </summary>
        public ImpressionAchivements? instance;
    }
}
