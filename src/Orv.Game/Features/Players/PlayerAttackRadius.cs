/*
 * Registers the ring in Awake, so the hero can fetch it in Start and size it from its
 * EnemyAggroRadius stat.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;

namespace Orv.Features.Players;

// The hero's ring service.
public sealed class PlayerAttackRadius : Behaviour
{
    [NonSerialized] public RadiusDrawer? radiusDrawer;

    protected override void Awake()
    {
        radiusDrawer = GetComponent<RadiusDrawer>();
        Service<PlayerAttackRadius>.Set(this);
    }

    public void SetRadius(float radius) => radiusDrawer?.ApplyRadius(radius);
}
