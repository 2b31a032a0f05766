using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.UI.Helpers;

// A row of star images coloured to show a count.
public sealed class Stars : Behaviour
{
    public List<Image> stars = [];
    public Color activeColor = new(1f, 0.8f, 0.1f);
    public Color disabledColor = new(0.35f, 0.35f, 0.35f);

    public void SetStars(int count)
    {
        for (var i = 0; i < stars.Count; i++)
            if (stars[i] is { } star) star.color = i < count ? activeColor : disabledColor;
    }
}
