using System.Globalization;
using Orv.Core;
using Orv.Core.Analytics;
using Orv.Core.Cloud;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;

namespace Orv.Services.ABTests;

// One A/B test: its name (also its key in the remote configuration), its number of cohorts and what the
// configuration said about it. The cohort itself lives in the synced preference store, so it travels with the
// cloud save.
public sealed class ABTest
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    // Every test in creation order.
    public static List<ABTest> AllTests
    {
        get => S.AllTests;
    }



    public readonly string name;
    public int state;
    public readonly int countCohort;

    public ABTest(string name, int countCohort)
    {
        var same = S.AllTests.FindIndex(t => string.Equals(t.name, name, StringComparison.Ordinal));
        if (same >= 0) S.AllTests.RemoveAt(same);
        S.AllTests.Add(this);
        this.name = name;
        this.countCohort = countCohort;
    }

    public string CohortKey => "ABTest_" + name + "_CurrentCohort";

    public int CurrentCohort
    {
        get => CloudPrefs.GetInt(CohortKey, 0);
        set => CloudPrefs.SetInt(CohortKey, value);
    }

    public void InitCohort()
    {
        if (state == 1)
        {
            CurrentCohort = countCohort > 0 ? GameEnvironment.Current.ABRandomCohort(countCohort) : 0;
            DrovaneAnalytics.Report("ABTestInitialization", new Dictionary<string, object?> { [name] = Decimal(CurrentCohort) });
            Log.Info($"ABTest {name}: cohort {CurrentCohort} ENABLED");
        }
        else if (state == 0)
        {
            Log.Info($"ABTest {name}: cohort {CurrentCohort} DISABLED");
        }
        else if (state < 0)
        {
            var cohort = -state - 1;
            // A fixed cohort outside the test's range would leave every consumer on an answer it does not know.
            if (cohort >= countCohort)
            {
                Log.Warning($"ABTest {name}: fixed cohort {cohort} is outside 0..{countCohort - 1}; the stored cohort {CurrentCohort} stays");
                return;
            }
            CurrentCohort = cohort;
            Log.Info($"ABTest {name}: cohort {cohort} CONSTANT");
            DrovaneAnalytics.Report("ABTestInitializationConstantCohort", new Dictionary<string, object?> { [name] = Decimal(cohort) });
        }
    }

    public static void InitAllTest(bool withRemoteConfigData)
    {
        Log.Info("AB Tests Found: " + S.AllTests.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var test in S.AllTests.ToArray())
        {
            test.state = withRemoteConfigData ? GameEnvironment.Current.ABConfigValue(test.name, 0) : 0;
            test.InitCohort();
        }
    }

    public static void ResetCohorts()
    {
        Log.Info("AB Tests Found To Reset: " + S.AllTests.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var test in S.AllTests)
        {
            Log.Info($"ABTest {test.name}: cohort {test.CurrentCohort} reset to 0");
            test.CurrentCohort = 0;
        }
    }

    public static void LogAllTestPrefsData()
    {
        Log.Info("AB Tests: " + S.AllTests.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var test in S.AllTests)
            Log.Info($"ABTest {test.name}: cohort {test.CurrentCohort} of {test.countCohort}");
    }

    public static bool IsNullState(ABTest test) => test.state == 0;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public List<ABTest> AllTests = [];
    }
}
