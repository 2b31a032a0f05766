using System.Numerics;

namespace Orv.Features.Enemies;

// The item side of a kill, registered by the inventory: the zone's scripted drop for its kill count, and the rolls of
// the drop streams, each success falling as a pickup near the position.
public interface IKillLoot
{
    void OnEnemyKilled(int zoneId, Vector3 position);

    // Returns how many items dropped.
    int RollItemDrops(float enemyMaxHealth, float dropFactor, Vector3 position);
}
