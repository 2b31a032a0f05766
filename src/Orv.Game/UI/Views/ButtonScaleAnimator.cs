/*
 * Tweens a transform to pressedScale on pointer down and back to initialScale on pointer up. Both
 * events go through ScaleTo, which keeps the latest tween in tweenerCore so the next call can
 * finish it first.
 */
using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI.Events;

namespace Orv.UI.Views;

// Press feedback: the button shrinks while held and springs back on release.
public sealed class ButtonScaleAnimator : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float pressDuration = 0.08f;
    public float releaseDuration = 0.15f;
    public Vector3 pressedScale = new(0.9f);
    public Vector3 initialScale = Vector3.One;
    public TweenerEasingData pressEase = new() { ease = Ease.OutQuad };
    public TweenerEasingData releaseEase = new() { ease = Ease.OutBack };
    public Transform? target;
    [NonSerialized] public Tween? tweenerCore;

    public void OnPointerDown(PointerEventData eventData) => ScaleTo(pressedScale, pressDuration, pressEase);

    public void OnPointerUp(PointerEventData eventData) => ScaleTo(initialScale, releaseDuration, releaseEase);

    private void ScaleTo(Vector3 scale, float duration, TweenerEasingData ease)
    {
        // A release can come before the 0.08 s press tween ends; completing that one first keeps
        // two tweens from driving the same scale.
        tweenerCore?.Complete();
        tweenerCore = ease.Apply(Tweens.Scale(target ?? Transform, scale, duration).SetUnscaled());
    }
}
