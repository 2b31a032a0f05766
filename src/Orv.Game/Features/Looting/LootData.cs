using Orv.Engine.Mathx;

namespace Orv.Features.Looting;

// What a pickup's label shows of its entry. Icon is a sprite name.
public readonly record struct LootData(string Name, float Amount, Color Color, string Icon);
