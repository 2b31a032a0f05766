using Orv.Core.Services;
using Orv.Features.Players;

namespace Orv.Features.Skills;

// A skill without an effect, and without a cooldown either.
public sealed class TideBringer : AActiveSkill
{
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
    }

    public override string Description => "The tide answers nobody yet.";
}
