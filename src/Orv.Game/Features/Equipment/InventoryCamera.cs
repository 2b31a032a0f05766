using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.Equipment;

// The camera that draws the hero into the equipment window's preview; on only while the window is open. It keeps
// itself in front of the hero, looking at the hero's chest, and draws the hero alone: no tree or boulder near the
// hero shows in the preview or hides the hero.
public sealed class InventoryCamera : Behaviour, ILateUpdate
{
    public Camera? inventoryCamera;
    public Vector3 offset = new(0f, 1.6f, 3.2f);
    public float lookHeight = 0.9f;
    public int textureWidth = 320;
    public int textureHeight = 400;

    protected override void Awake()
    {
        inventoryCamera ??= GetComponent<Camera>();
        if (inventoryCamera is not null)
        {
            inventoryCamera.targetTexture ??= new RenderTexture(textureWidth, textureHeight);
        }
        Service<InventoryCamera>.Set(this);
        Enable(false);
    }

    public bool IsOn => inventoryCamera is { Enabled: true };

    public void Enable(bool on)
    {
        if (inventoryCamera is not null) inventoryCamera.Enabled = on;
        if (on) Follow();
    }

    public void LateUpdate()
    {
        if (IsOn) Follow();
    }

    private void Follow()
    {
        if (inventoryCamera is null || Service<Player>.Get() is not { } hero) return;
        // The hero alone, against the camera's backdrop: without the ring round its feet and the bar over its head,
        // which are the world's marks, not the hero's look.
        if (!ReferenceEquals(inventoryCamera.drawOnly, hero.Transform))
        {
            inventoryCamera.drawOnly = hero.Transform;
            inventoryCamera.drawExcept = [.. hero.GetComponentsInChildren<PlayerAttackRadius>(includeInactive: true).Select(r => r.Transform),
                .. hero.GetComponentsInChildren<PlayerHealthBar>(includeInactive: true).Select(b => b.Transform)];
        }
        var target = hero.Transform.Position + new Vector3(0f, lookHeight, 0f);
        var eye = hero.Transform.Position + Vector3.Transform(offset, hero.Transform.Rotation);
        inventoryCamera.Transform.Position = eye;
        inventoryCamera.Transform.LookAt(target);
    }
}
