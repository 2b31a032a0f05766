using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI.Drawing;

namespace Orv.Engine.UI;

/// <summary>
/// The base of elements that draw: a colour, whether the element takes the pointer (<see cref="raycastTarget"/>),
/// and the shapes it adds to its canvas's draw list. A graphic gets a <see cref="UI.RectTransform"/> when it is
/// enabled if its object has none. Subclasses that override <see cref="OnEnable"/> or <see cref="OnDisable"/> call
/// the base.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    private RectTransform? _rectTransform;

    /// <summary>Multiplied into the colour when drawn; buttons and other selectables set it for their pressed and disabled looks.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The colour drawn: <see cref="color"/> times <see cref="TintColor"/>.</summary>
    public Color DrawColor => color * TintColor;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is { IsDestroyed: false } rt) return rt;
            _rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    protected internal override void OnEnable()
    {
        _ = RectTransform;
        SetLayoutDirty();
    }

    protected internal override void OnDisable() => SetLayoutDirty();

    /// <summary>Tells the canvas that this element's size for layout may have changed.</summary>
    protected void SetLayoutDirty() => Canvas.MarkLayoutDirty(Transform);

    /// <summary>Adds the element's shapes, in its own space over <paramref name="rect"/>, to the draw list.</summary>
    protected internal abstract void Populate(UIDrawContext context, Rect rect);

    /// <summary>Whether a point of the element's own space takes the pointer; the whole rectangle by default.</summary>
    protected internal virtual bool HitTest(Vector2 local, Rect rect) => rect.Contains(local);
}
