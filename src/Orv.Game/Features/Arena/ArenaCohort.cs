using Orv.Core.Cloud;
using Orv.Core.Services;
using Orv.Services.ABTests;

namespace Orv.Features.Arena;

// Whether this player's arena is on: the A/B test's cohort 1, or no cohort stored yet. An install that has not heard
// its test (offline on its first runs) keeps the arena; only a cohort the test has set to 0 switches it off.
public static class ArenaCohort
{
    private static bool HasSystem => Service<ABTestingSystem>.Get() is not null;

    public static bool IsReady => !HasSystem || ABTestingSystem.isReady;

    public static bool IsOn
    {
        get
        {
            if (!HasSystem) return true;
            if (ABTestingSystem.GetArenaCohort()) return true;
            return !CloudPrefs.HasKey(Service<ABTestingSystem>.Get()!.Arena.CohortKey);
        }
    }

    public static void WhenReady(Action action)
    {
        if (IsReady) action();
        else ABTestingSystem.WhenReady(action);
    }
}
