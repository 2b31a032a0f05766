/*
 * Checks the tweens of UI parts: the opacity of a canvas group, the alpha of images and labels,
 * and the anchored position of a rect. They follow the same rules as other tweens, so the tests
 * make a part, step frames of 1/60 s and read its properties, or end the tween by its target.
 */
using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.Tweening;

public sealed class UiTweenTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void CanvasGroupFadesInOnRealTimeWhileTheGameIsPaused()
    {
        var group = new GameObject("window").AddComponent<CanvasGroup>();
        group.alpha = 0f;
        using var pause = _rt.Runtime.Time.Pause.Push("settings");
        group.TweenFade(1f, 0.05f).SetEase(Ease.Linear).SetUnscaled();
        _rt.Step(2);
        // Two frames are 0.033 s of 0.05 s, so alpha is about 0.67.
        Assert.InRange(group.alpha, 0.5f, 0.8f);
        _rt.Step(2);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void TextAndImageFadeTheirAlphaAndKeepTheirColour()
    {
        var image = new GameObject("icon").AddComponent<Image>();
        var label = new GameObject("label").AddComponent<TextLabel>();
        image.color = Color.Red;
        label.color = new Color(0.2f, 0.4f, 0.6f);
        image.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        label.TweenFade(0f, 1f).SetEase(Ease.Linear);
        _rt.Step(30);

        Assert.Equal(new Color(1f, 0f, 0f, 0f), image.color);
        // After 0.5 s the image is done while the label, with twice the duration, is halfway; only
        // alpha may change.
        Assert.Equal(0.5f, label.color.A, 2);
        Assert.Equal(0.4f, label.color.G, 4);
        // The component itself is the target to kill by.
        Assert.Equal(1, Tweens.Kill(label));
    }

    [Fact]
    public void AnchoredMoveReachesItsPointAndIsKilledByItsRectTransform()
    {
        var rect = new GameObject("panel").AddComponent<Image>().RectTransform;
        rect.TweenAnchorPos(new Vector2(100f, 50f), 0.5f).SetEase(Ease.Linear);
        _rt.Step(15);
        Assert.Equal(50f, rect.AnchoredPosition.X, 1);

        // The tween was made on the rect transform, so that is its target; completing it jumps
        // from halfway to the end.
        Assert.Equal(1, Tweens.Kill(rect, complete: true));
        Assert.Equal(new Vector2(100f, 50f), rect.AnchoredPosition);
    }
}
