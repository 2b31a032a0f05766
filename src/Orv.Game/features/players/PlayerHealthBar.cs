using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Features.Players;

// The bar over the hero's head: a fill part scaled by the health share in the health colour, and a thin reload part
// under it. Both parts grow from the bar's left end.
public sealed class PlayerHealthBar : Behaviour, ILateUpdate
{
    public Player? player;
    public MeshRenderer? fill;
    public MeshRenderer? reload;
    public float width = 1f;

    protected override void Start()
    {
        player ??= GetComponentInParent<Player>();
        if (player is not null) player.HealthViewUpdated += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (player is not null) player.HealthViewUpdated -= Refresh;
    }

    // The bar keeps facing the camera's way while the hero turns under it.
    public void LateUpdate()
    {
        Transform.Rotation = Quaternion.Identity;
        if (player is null || reload is null) return;
        Stretch(reload, player.attackState != 0 ? player.reloadFill : 0f);
    }

    private void Refresh()
    {
        if (player is null || fill is null) return;
        Stretch(fill, player.healthFill);
        fill.color = player.healthColor;
    }

    private void Stretch(MeshRenderer part, float share)
    {
        share = float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0f;
        part.size = part.size with { X = width * share };
        part.center = part.center with { X = -width * 0.5f * (1f - share) };
    }
}
