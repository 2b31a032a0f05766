/*
 * Use places a copy of the turret near the hero and then lets the base skill do its part. The copy
 * runs on its own afterwards; this class keeps no reference to it.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.Skills;

// Puts down a timed turret that shoots arrows at the nearest enemy.
public sealed class TurretSkill : AActiveSkill
{
    public Turret? turret;

    [NonSerialized] public Player? player;

    public override void Init()
    {
        base.Init();
        player = Service<Player>.Get();
    }

    public override void UpdateValues()
    {
    }

    public override void Use()
    {
        if (onCoolDown) return;
        // Looks the player up again in case none was registered when Init ran.
        player ??= Service<Player>.Get();
        if (turret is not null && player is { IsDestroyed: false } hero && Orv.Engine.Hosting.Runtime.CurrentOrNull is not null)
        {
            // The offset is along world Z, whichever way the hero faces.
            var placed = GameObject.Instantiate(turret, hero.Transform.Position + new Vector3(0f, 0f, 1f), Quaternion.Identity);
            placed.GameObject.SetActive(true);
            placed.Init();
        }
        base.Use();
    }

    public override string Description =>
        (turret is null ? "Puts down a turret" : "Puts down a turret for " + turret.duration.Format() + " seconds that shoots the nearest enemy") +
        ". Cooldown " + cooldown.Format() + " seconds.";
}
