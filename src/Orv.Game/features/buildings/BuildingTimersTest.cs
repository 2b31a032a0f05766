using Orv.Core.Cloud;

namespace Orv.Features.Buildings;

// The one place the build timers learn the player's "BuildingTimers" cohort. It reads the cohort where the A/B
// registry keeps it (a synced integer, 0 when never drawn), so the desktop default is cohort 0: buildings are
// built at once.
public static class BuildingTimersTest
{
    public const string CohortKey = "ABTest_BuildingTimers_CurrentCohort";

    public static bool IsReady => true;

    // Raised when the cohorts become final; the stand-in is final from the start.
    public static event Action OnReady
    {
        add { }
        remove { }
    }

    public static bool IsTimedCohort() => CloudPrefs.GetInt(CohortKey, 0) == 1;
}
