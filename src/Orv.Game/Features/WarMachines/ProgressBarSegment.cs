using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.Features.WarMachines;

// One segment of the stage bar: its lit and unlit looks, and the fill of the lit one for the smooth kinds.
public sealed class ProgressBarSegment : Behaviour
{
    public GameObject? activeState;
    public GameObject? disabledState;
    [NonSerialized] public Tween? tween;

    public void Activate()
    {
        activeState?.SetActive(true);
        disabledState?.SetActive(false);
    }

    public void Deactivate()
    {
        activeState?.SetActive(false);
        disabledState?.SetActive(true);
    }

    public void Both()
    {
        activeState?.SetActive(true);
        disabledState?.SetActive(true);
    }

    // 0 is full, 1 empty: the lit part's right edge moves in by that share of the segment in a second.
    public void Fill(float t)
    {
        if (tween is not null)
        {
            tween.Complete();
            tween.Kill();
            tween = null;
        }
        if (activeState?.GetComponent<RectTransform>() is not { } rect) return;
        var width = rect.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } parent ? parent.Rect.Width : rect.Rect.Width;
        var goal = -t * width;
        tween = Tweens.To(() => rect.OffsetMax.X, x => rect.OffsetMax = rect.OffsetMax with { X = x }, goal, 1f).SetEase(Ease.Linear);
    }
}
