using System.Numerics;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.UI.Windows;

// Shows and hides a panel through its canvas group, at once or with the windows' fade and scale. The animation
// runs on unscaled time so windows animate while the game is paused.
public static class WindowExtension
{
    public const float FadeDuration = 0.05f;
    public const float ScaleDuration = 0.2f;

    public static void SetActive(this CanvasGroup canvasGroup, bool isActive)
    {
        canvasGroup.alpha = isActive ? 1f : 0f;
        canvasGroup.interactable = isActive;
        canvasGroup.blocksRaycasts = isActive;
    }

    public static void SetActiveWithAnimation(this CanvasGroup canvasGroup, AWindow window, bool isActive, float startSize,
        float finalSize, RectTransform rectTransform, Action? onComplete)
    {
        // The last request wins: the running pair stops where it stands and its completion never runs.
        if (window.tween is not null)
        {
            window.tween.Kill();
            window.tween2?.Kill();
        }
        canvasGroup.interactable = isActive;
        canvasGroup.blocksRaycasts = isActive;

        window.tween = canvasGroup.TweenFade(isActive ? 1f : 0f, FadeDuration).SetEase(Ease.Linear).SetUnscaled();

        var transform = rectTransform.Transform;
        transform.LocalScale = new Vector3(isActive ? finalSize : startSize);
        window.tween2 = Tweens.Scale(transform, isActive ? startSize : finalSize, ScaleDuration)
            .SetEase(Ease.OutBack)
            .SetUnscaled()
            .OnComplete(onComplete);
    }
}
