using Orv.Core.Stats;
using Orv.Engine.Data;

namespace Orv.Features.Laboratory;

// The laboratory's elements: one modifier template per stat it sells (Attack, Health, Regen or AttackSpeed).
public sealed class LaboratoryConfig : DataAsset
{
    public List<StatModifier> stats = [];
}
