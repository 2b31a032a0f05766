/*
 * Implements the health bar interface by storing label, fill and visibility in public fields, so
 * tests can read what the game code last sent.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;

namespace Orv.Game.Tests.Features.Enemies;

// A health bar that keeps what it was last told.
public sealed class TestHealthBar : Behaviour, IHealthBar
{
    public Dictionary<ResourceType, float> Label = [];
    public float Fill = 1f;
    public bool Shown;

    public Vector3 Position => Transform.Position;

    public void Init(IReadOnlyDictionary<ResourceType, float> loot, bool show, int level) => Shown = show;

    public void UpdateValue(float fill, bool isRegen, float newMaxHp) => Fill = fill;

    /// <summary>
    /// Copies the loot, so later changes to the caller's dictionary do not alter the recorded
    /// label.
    /// </summary>
    public void UpdateCost(IReadOnlyDictionary<ResourceType, float> loot) => Label = loot.ToDictionary(p => p.Key, p => p.Value);

    public void SetShow(bool show, float time) => Shown = show;

    public void Hide() => Shown = false;
}
