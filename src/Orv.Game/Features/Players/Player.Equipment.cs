using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Navigation;
using Orv.Features.Equipment;

namespace Orv.Features.Players;

public sealed partial class Player
{
    // How far a respawn or return point may lie from walkable ground and still be used.
    public const float WalkableSearchDistance = 10f;

    public VisualPlayerEquipment visualPlayerEquipment = new();

    public Inventory? inventory;

    // Raised after the health view values change (fill, text, colour); the health bar hangs on it.
    public event Action HealthViewUpdated = delegate { };

    private IHandEquipmentSource? HandEquipment => (IHandEquipmentSource?)inventory ?? Service<IHandEquipmentSource>.Get();

    private void AwakeEquipment()
    {
        if (inventory is null) return;
        inventory.onEquip += Equip;
        inventory.onUnequip += Unequip;
        inventory.onInitialize += OnInventoryInitialized;
        inventory.OnAwake();
    }

    private void DestroyEquipment()
    {
        if (inventory is null) return;
        inventory.onEquip -= Equip;
        inventory.onUnequip -= Unequip;
        inventory.onInitialize -= OnInventoryInitialized;
    }

    private void OnInventoryInitialized() => isInventoryInited = true;

    private void OnHealthViewUpdated() => HealthViewUpdated();

    // Moves the hero onto the walkable point nearest to the given one, however far off the map that one lies (a save
    // from another map, a damaged save); without navigation, straight there.
    public void Warp(Vector3 position)
    {
        var agent = navMeshAgent;
        if (agent is null || !agent.Enabled)
        {
            Transform.Position = position;
            return;
        }
        var point = position;
        if (Orv.Engine.Hosting.Runtime.CurrentOrNull?.GetSystem<NavigationWorld>() is not null)
        {
            if (NavMesh.SamplePosition(position, out var hit, WalkableSearchDistance) && hit.hit)
            {
                point = hit.position;
            }
            else if (NavMesh.SamplePosition(position, out hit, float.PositiveInfinity) && hit.hit)
            {
                Orv.Engine.Diagnostics.Log.Warning($"Player: {position} lies off the walkable ground; put on the nearest walkable point {hit.position}");
                point = hit.position;
            }
        }
        if (!agent.Warp(point)) Transform.Position = point;
    }

    private void SetTrail(bool on)
    {
        if (visualPlayerEquipment.FirstModel?.trail is not { } trail || trail.IsDestroyed) return;
        trail.emitting = on;
        if (!on) trail.Clear();
    }

    public void Equip(Item? item)
    {
        if (item is null) return;
        if (item is EquipableItem equipable)
        {
            if (equipable.itemType == ItemType.Weapon && currentInstrumentItem is EquipableItem current && !ReferenceEquals(current, equipable))
                Unequip(current);
            if (visualPlayerEquipment.Equip(equipable, out var instrument) && instrument is not null)
                SetInstrument(instrument, equipable);
        }
        foreach (var m in item.stats)
        {
            if (item.configType == ItemConfigType.Weapon && m.statType == StatType.AttackRadius)
            {
                // A weapon back in hand after a tool swap still has its radius modifiers on.
                if (isInventoryInited && item.isEquiped && HasModifier(m)) continue;
                AddStat(StatType.EnemyAggroRadius, m);
            }
            AddStat(m.statType, m);
        }
        if (item is EquipableItem { modifier: { } carried } && !attackModifiers.Contains(carried)) attackModifiers.Add(carried);
    }

    public void Unequip(Item? item)
    {
        if (item is null) return;
        if (item is EquipableItem equipable &&
            (equipable.itemType != ItemType.Weapon || ReferenceEquals(currentInstrumentItem, equipable)) &&
            visualPlayerEquipment.Unequip(equipable))
        {
            SetInstrument(defaultInstrument, null);
        }
        foreach (var m in item.stats)
        {
            if (item.configType == ItemConfigType.Weapon && m.statType == StatType.AttackRadius)
            {
                if (item.isEquiped) continue;
                RemoveStat(StatType.EnemyAggroRadius, m);
            }
            RemoveStat(m.statType, m);
        }
        if (item is EquipableItem { modifier: { } carried }) attackModifiers.Remove(carried);
    }

    // The player system's swap to the equipped weapon when an enemy is locked.
    internal void TakeWeaponInHand()
    {
        if (HandEquipment is not { } hands) return;
        EquipableItem? weapon = null;
        // By index: this runs whenever the hero picks a target, and a foreach over the read-only list boxes its enumerator.
        var items = hands.EquipableItems;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.isEquiped && item.configType == ItemConfigType.Weapon)
            {
                weapon = item;
                break;
            }
        }
        if (weapon is null || ReferenceEquals(currentInstrumentItem, weapon)) return;
        if (currentInstrumentItem is Item held) Unequip(held);
        Equip(weapon);
    }

    // The swap to the shovel for wood and to the crowbar for everything else; bare hands without one.
    internal void TakeToolInHand(ResourceType resource)
    {
        if (HandEquipment is not { } hands) return;
        var wanted = resource == ResourceType.Wood ? ItemConfigType.Shovel : ItemConfigType.Crowbar;
        Tool? tool = null;
        var tools = hands.Tools;
        for (var i = 0; i < tools.Count; i++)
        {
            var t = tools[i];
            if (t.isEquiped && t.configType == wanted)
            {
                tool = t;
                break;
            }
        }
        if (currentInstrumentItem is Item held)
        {
            if (ReferenceEquals(held, tool)) return;
            Unequip(held);
        }
        if (tool is not null) Equip(tool);
    }

    private bool HasModifier(StatModifier m) =>
        playerStats.Stats.TryGetValue(m.statType, out var stat) && stat.StatModifiers.Contains(m);

    private void AddStat(StatType type, StatModifier m)
    {
        if (playerStats.Stats.TryGetValue(type, out var stat)) stat.AddModifier(m);
    }

    private void RemoveStat(StatType type, StatModifier m)
    {
        if (playerStats.Stats.TryGetValue(type, out var stat)) stat.RemoveModifier(m);
    }
}
