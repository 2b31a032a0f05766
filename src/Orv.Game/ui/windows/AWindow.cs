using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.UI.Windows;

// The base of every window: a canvas panel that fades and scales in and out, plays its sound and applies its style.
public abstract class AWindow : Behaviour
{
    public RectTransform? rectTransform;
    [NonSerialized] public Tween? tween;
    [NonSerialized] public Tween? tween2;
    public TextLabel? name;
    public CanvasGroup? canvasGroup;
    public GraphicRaycaster? graphicRaycaster;
    public bool withRaycaster;
    public CompositeStyle? style;
    public StyleContext? styleContext;
    public string styleValue = "Default";
    public float startSize = 2f;
    public float finalSize = 1.8f;
    [NonSerialized] public bool isVisible;

    public const string OpenSound = "UI_Popup";
    public const string CloseSound = "UI_Click";

    protected override void Awake()
    {
        OnValidate();
        // A window starts hidden; only an open shows it.
        if (canvasGroup is not null) canvasGroup.SetActive(false);
        if (withRaycaster && graphicRaycaster is not null) graphicRaycaster.Enabled = false;
        OnCreated();
    }

    // Fills what the designer left empty from the window's own object.
    protected virtual void OnValidate()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        rectTransform ??= GetComponent<RectTransform>();
    }

    // Subclasses register themselves in the service registry here.
    protected virtual void OnCreated()
    {
    }

    // The windows shown, in the order they were opened; the last is on top.
    private static readonly List<AWindow> ShownOrder = [];

    // The window opened last that is still shown, or null.
    public static AWindow? Topmost
    {
        get
        {
            for (var i = ShownOrder.Count - 1; i >= 0; i--)
            {
                var w = ShownOrder[i];
                if (w.IsAlive && w.isVisible && w.GameObject.ActiveInHierarchy) return w;
                ShownOrder.RemoveAt(i);
            }
            return null;
        }
    }

    public virtual void Open()
    {
        ShownOrder.Remove(this);
        ShownOrder.Add(this);
        isVisible = true;
        Animate(true, OnOpened);
        if (withRaycaster && graphicRaycaster is not null) graphicRaycaster.Enabled = true;
        UiSounds.Play(OpenSound);
        if (style is not null) style.Apply(styleValue);
    }

    public virtual void Close()
    {
        ShownOrder.Remove(this);
        isVisible = false;
        Animate(false, OnClosed);
        if (withRaycaster && graphicRaycaster is not null) graphicRaycaster.Enabled = false;
        UiSounds.Play(CloseSound);
    }

    public abstract void RefreshView();

    protected virtual void OnOpened()
    {
    }

    protected virtual void OnClosed()
    {
    }

    private void Animate(bool show, Action onComplete)
    {
        if (canvasGroup is null || rectTransform is null)
        {
            // A window without its panel parts still reports its state; there is nothing to animate.
            onComplete();
            return;
        }
        canvasGroup.SetActiveWithAnimation(this, show, startSize, finalSize, rectTransform, onComplete);
    }
}
