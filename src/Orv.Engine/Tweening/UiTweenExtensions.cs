using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.UI;

namespace Orv.Engine.Tweening;

/// <summary>Tweens of interface elements: fades of canvas groups, images and texts, colours, anchored moves, fills.</summary>
public static class UiTweenExtensions
{
    /// <summary>Fades the opacity of the group and everything below it.</summary>
    public static ValueTween<float> TweenFade(this CanvasGroup group, float to, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, to, duration).SetTarget(group);

    /// <summary>Fades the alpha of an image's or a text's colour, keeping its other channels.</summary>
    public static ValueTween<float> TweenFade(this Graphic graphic, float to, float duration) =>
        TweenSystem.Current.Add(new ValueTween<float>(graphic, static g => ((Graphic)g).color.A,
            static (g, a) => ((Graphic)g).color = ((Graphic)g).color.WithAlpha(a), to, duration, TweenMath.LerpFloat, TweenMath.AddFloat)).SetTarget(graphic);

    public static ValueTween<Color> TweenColor(this Graphic graphic, Color to, float duration) =>
        Tweens.To(() => graphic.color, c => graphic.color = c, to, duration).SetTarget(graphic);

    /// <summary>Moves the element's pivot relative to its anchors.</summary>
    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 to, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration).SetTarget(rect);

    public static ValueTween<float> TweenAnchorPosX(this RectTransform rect, float to, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, to, duration).SetTarget(rect);

    public static ValueTween<float> TweenAnchorPosY(this RectTransform rect, float to, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, to, duration).SetTarget(rect);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 to, float duration) =>
        Tweens.To(() => rect.SizeDelta, s => rect.SizeDelta = s, to, duration).SetTarget(rect);

    public static ValueTween<float> TweenFillAmount(this Image image, float to, float duration) =>
        Tweens.To(() => image.FillAmount, f => image.FillAmount = f, to, duration).SetTarget(image);
}
