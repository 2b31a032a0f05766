/*
 * Wraps a list of stat modifiers, empty by default.
 */
using Orv.Core.Stats;

namespace Orv.Features.Equipment;

public sealed class StatList
{
    public List<StatModifier> statModifiers = [];
}
