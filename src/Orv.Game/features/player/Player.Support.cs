/*
 * Adds the hero's passive gold, a guarded way to change the wallet, and the scale punch for a
 * counter-attack. Income goes through ChangeResource, so it also pays nothing until the Gold entry
 * exists.
 */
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
        if (income == 0f || deltaTime == 0f) return;
        // Income is per second: 5 over a 0.02 s frame adds 0.1 gold.
        ChangeResource(ResourceType.Gold, income * deltaTime, PassiveIncomeSource);
    }

    // A wallet entry that does not exist yet (before start-up fills the wallet) takes nothing.
    public void ChangeResource(ResourceType type, float amount, string source)
    {
        if (resourcesData is not null && resourcesData.resources.TryGetValue(type, out var resource)) resource.ChangeAmount(amount, source);
    }

    private void PunchCounterAttack()
    {
        // Rewinding first stops a repeated punch from starting at a half-scaled size.
        Transform.TweenRewind();
        Transform.TweenPunchScale(new Vector3(0.12f), 0.35f, 1, 1f);
    }
}
