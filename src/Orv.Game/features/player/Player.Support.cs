using System.Numerics;
using Orv.Core.Resources;
using Orv.Core.Stats;
using Orv.Engine.Tweening;

namespace Orv.Features.Player;

public sealed partial class Player
{
    public const string PassiveIncomeSource = "PlayerPassiveIncome";

    public ResourcesData? resourcesData;

    private void ProcessIncome(float deltaTime)
    {
        var income = StatValue(StatType.GoldIncome);
        if (resourcesData is null || income == 0f || deltaTime == 0f) return;
        resourcesData.GetResource(ResourceType.Gold).ChangeAmount(income * deltaTime, PassiveIncomeSource);
    }

    private void PunchCounterAttack()
    {
        Transform.TweenRewind();
        Transform.TweenPunchScale(new Vector3(0.12f), 0.35f, 1, 1f);
    }
}
