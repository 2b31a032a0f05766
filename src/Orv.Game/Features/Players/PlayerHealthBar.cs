using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Players;

// The bar over the hero's head: a fill part scaled by the health share in the health colour, a thin reload part
// under it, and the health as a number on a small world canvas over it. Both parts grow from the bar's left end.
public sealed class PlayerHealthBar : Behaviour, ILateUpdate
{
    public Player? player;
    public MeshRenderer? fill;
    public MeshRenderer? reload;
    public TextLabel? text;
    public float width = 1f;

    private Canvas? _textCanvas;

    protected override void Start()
    {
        player ??= GetComponentInParent<Player>();
        _textCanvas = text?.GetComponentInParent<Canvas>();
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
        // The number's canvas turns to the camera like the enemies' bars do.
        if (_textCanvas is not null && Camera.Main is { IsAlive: true } camera)
            _textCanvas.Transform.Rotation = camera.Transform.Rotation;
        if (player is null || reload is null) return;
        Stretch(reload, player.attackState != 0 ? player.reloadFill : 0f);
    }

    private void Refresh()
    {
        if (player is null) return;
        if (text is not null && !ReferenceEquals(text.Text, player.healthText)) text.Text = player.healthText;
        if (fill is null) return;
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
