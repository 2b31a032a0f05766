using System.Numerics;
using Orv.Core.Economy;

namespace Orv.Features.Enemies;

// The world-space health bar of a unit: a component somewhere under the unit's object.
public interface IHealthBar
{
    Vector3 Position { get; }

    void Init(IReadOnlyDictionary<ResourceType, float> loot, bool show, int level);

    void UpdateValue(float fill, bool isRegen, float newMaxHp);

    void UpdateCost(IReadOnlyDictionary<ResourceType, float> loot);

    void SetShow(bool show, float time);

    void Hide();
}
