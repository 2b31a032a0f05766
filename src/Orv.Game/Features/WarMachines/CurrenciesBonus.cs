using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Time;
using Orv.Features.Looting;

namespace Orv.Features.WarMachines;

// A sum of currency, priced by the main stage counter and the income scale.
public sealed class CurrenciesBonus : IBonusApplier
{
    public const string Source = "WarMachines Bonus";

    public LootResources cost = new();

    public Cost Priced() => cost.ToCost() * (WMBalance.GetStageMultiplier(0, true) * IncomeHelper.gameScale);

    public void Apply(TankController machine, int level) => Wallet.Current?.Add(Priced(), Source);

    public void Disapply(TankController machine)
    {
    }
}
