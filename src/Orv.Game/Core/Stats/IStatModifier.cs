/*
 * Stat sorts modifiers by Type, applies Value, and recomputes when onUpdateValue fires.
 */
namespace Orv.Core.Stats;

public interface IStatModifier
{
    event Action onUpdateValue;

    StatType StatType { get; }

    StatModType Type { get; }

    float Value { get; }

    object? Source { get; }

    float GetNextLevelValue(int level);
}
