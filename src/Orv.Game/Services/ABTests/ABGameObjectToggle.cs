using Orv.Engine.Scenes;

namespace Orv.Services.ABTests;

// Shows or hides its object by one test's cohort, once the tests are ready. Cohort B is cohort 1.
public sealed class ABGameObjectToggle : Behaviour
{
    public enum ABTestVariant
    {
        FreeGems = 0,
        AdsCrystalLot = 2,
        AdsItemParachute = 3,
        NicknameAndGender = 6,
        IDFAPreWindow = 7,
        LootBoxes = 8,
        WarMachines = 9,
    }

    public ABTestVariant test;
    [NonSerialized] public bool bInited;

    // In cohort B flip the object's current state instead of setting a fixed one.
    public bool toggle;

    // The object's state in cohort B; outside cohort B it gets the opposite.
    public bool exactStateForCohorB;

    protected override void Awake()
    {
        if (ABTestingSystem.isReady) Apply();
    }

    public void Apply()
    {
        if (bInited) return;
        var cohortB = Cohort(test);
        if (cohortB)
        {
            GameObject.SetActive(toggle ? !GameObject.ActiveInHierarchy : exactStateForCohorB);
            bInited = true;
        }
        else if (!toggle)
        {
            GameObject.SetActive(!exactStateForCohorB);
            bInited = true;
        }
    }

    public static bool Cohort(ABTestVariant variant) => variant switch
    {
        ABTestVariant.FreeGems => ABTestingSystem.GetFreeGemsABCohort(),
        ABTestVariant.AdsCrystalLot => ABTestingSystem.GetAdsCrystalLotCohort(),
        ABTestVariant.AdsItemParachute => ABTestingSystem.GetAdsItemParachuteCohort(),
        ABTestVariant.NicknameAndGender => ABTestingSystem.GetNicknameAndGenderCohort(),
        ABTestVariant.IDFAPreWindow => ABTestingSystem.GetIDFAPreWindowCohort(),
        ABTestVariant.LootBoxes => ABTestingSystem.GetLootBoxesCohort(),
        ABTestVariant.WarMachines => ABTestingSystem.GetWarMachinesCohort(),
        _ => false,
    };
}
