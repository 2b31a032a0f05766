/*
 * Shows one received item in a popup. Open takes over an item view's game object, spins the rays
 * behind it and hands the confirm button to the caller's callback, which is responsible for
 * calling Close. Close stops the spin and destroys the shown object, so a caller must pass an
 * object it doesn't need afterwards.
 */
using Orv.Core.Audio;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Equipment;

// The received-item popup: the item's model turns under rotating rays until the player confirms.
public sealed class NewItem : AWindow
{
    public const string Sound = "UI_NewItem";

    public ItemView? equipableItemView;
    public Component? lootableView;
    public Component? toolItemView;
    public Component? ringItemView;
    public Component? tankItemView;
    public Transform? rays;
    public Button? button;
    public Transform? root;
    [NonSerialized] public GameObject? item;

    private Tween? _raysTween;

    protected override void OnCreated() => Service<NewItem>.Set(this);

    public void Open(GameObject shown, Action callback)
    {
        // Opening again without a Close in between replaces the earlier model, which would
        // otherwise stay under root.
        if (item is not null && !item.IsDestroyed) GameObject.Destroy(item);
        item = shown;
        if (root is not null)
        {
            shown.Transform.SetParent(root, worldPositionStays: false);
            shown.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        // The spin loops forever, so the old tween is killed before another starts on the same
        // rays; unscaled time keeps it turning while game time is paused.
        _raysTween?.Kill();
        if (rays is not null)
            _raysTween = Tweens.LocalRotate(rays, new System.Numerics.Vector3(0f, 0f, 360f), 5f, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear).SetLoops(-1).SetUnscaled();
        button?.OnClick.SetListener(callback);
        Service<IUiSounds>.Get()?.PlayUiSound(Sound);
        Open();
    }

    public override void Close()
    {
        base.Close();
        _raysTween?.Kill();
        _raysTween = null;
        if (item is not null && !item.IsDestroyed) GameObject.Destroy(item);
        item = null;
    }

    public override void RefreshView()
    {
    }
}
