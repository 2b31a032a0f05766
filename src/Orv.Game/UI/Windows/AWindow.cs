using System.Numerics;
using Orv.Core.Audio;
using Orv.Core.Services;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.UI.Windows;

// The base of every window: a canvas panel that fades and scales in and out, plays its sound and applies its style.
public abstract class AWindow : Behaviour
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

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

    // The canvas this window draws in and the order its designer gave that canvas; while the window is on top of
    // windows of higher canvases, its canvas is lifted above theirs.
    [NonSerialized] private Canvas? _rootCanvas;
    [NonSerialized] private int _designedOrder;
    [NonSerialized] private GameObject? _backdrop;
    [NonSerialized] private float _openFit = 1f;

    // The dim cover drawn under a window that opened over others: it hides what is beneath and takes its clicks.
    public static readonly Color BackdropColor = new(0.04f, 0.06f, 0.09f, 0.6f);
    public const float BackdropSize = 20000f;

    public const string OpenSound = "UI_Popup";
    public const string CloseSound = "UI_Click";

    protected override void Awake()
    {
        OnValidate();
        // A window starts hidden; only an open shows it.
        if (canvasGroup is not null) canvasGroup.SetActive(false);
        if (withRaycaster && graphicRaycaster is not null) graphicRaycaster.Enabled = false;
        _rootCanvas = RootCanvasOf(Transform);
        _designedOrder = _rootCanvas?.sortingOrder ?? 0;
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

    // The window opened last that is still shown, or null.
    public static AWindow? Topmost
    {
        get
        {
            for (var i = S.ShownOrder.Count - 1; i >= 0; i--)
            {
                var w = S.ShownOrder[i];
                if (w.IsAlive && w.isVisible && w.GameObject.ActiveInHierarchy) return w;
                S.ShownOrder.RemoveAt(i);
            }
            return null;
        }
    }

    public virtual void Open()
    {
        S.ShownOrder.Remove(this);
        S.ShownOrder.Add(this);
        isVisible = true;
        // Drawn over its sibling windows of the same canvas.
        if (Transform.Parent is { } parent && parent.GameObject.GetComponent<Canvas>() is not null) Transform.SetAsLastSibling();
        Restack();
        Animate(true, OnOpened);
        if (withRaycaster && graphicRaycaster is not null) graphicRaycaster.Enabled = true;
        Service<IUiSounds>.Get()?.PlayUiSound(OpenSound);
        if (style is not null) style.Apply(styleValue);
    }

    public virtual void Close()
    {
        S.ShownOrder.Remove(this);
        isVisible = false;
        if (_rootCanvas is { IsAlive: true }) _rootCanvas.sortingOrder = _designedOrder;
        Restack();
        Animate(false, OnClosed);
        if (withRaycaster && graphicRaycaster is not null) graphicRaycaster.Enabled = false;
        Service<IUiSounds>.Get()?.PlayUiSound(CloseSound);
    }

    public abstract void RefreshView();

    // Windows stack in the order they opened: the last one draws over all the others, and every window opened over
    // another shows its backdrop, so the windows beneath neither show through nor take clicks.
    private static void Restack()
    {
        AWindow? top = null;
        var below = 0;
        for (var i = 0; i < S.ShownOrder.Count; i++)
        {
            var w = S.ShownOrder[i];
            if (!w.IsAlive) continue;
            w.ShowBackdrop(below > 0);
            below++;
            top = w;
        }
        if (top?._rootCanvas is not { IsAlive: true } canvas) return;
        var order = top._designedOrder;
        foreach (var w in S.ShownOrder)
        {
            if (ReferenceEquals(w, top) || !w.IsAlive || w._rootCanvas is not { IsAlive: true } other || ReferenceEquals(other, canvas)) continue;
            other.sortingOrder = w._designedOrder;
            if (w._designedOrder >= order) order = w._designedOrder + 1;
        }
        canvas.sortingOrder = order;
    }

    private void ShowBackdrop(bool show)
    {
        if (!show)
        {
            if (_backdrop is { IsDestroyed: false }) _backdrop.SetActive(false);
            return;
        }
        if (rectTransform is null) return;
        if (_backdrop is not { IsDestroyed: false })
        {
            _backdrop = new GameObject("Backdrop");
            var rect = _backdrop.AddComponent<RectTransform>();
            _backdrop.Transform.SetParent(Transform, false);
            _backdrop.Transform.SetAsFirstSibling();
            rect.AnchorMin = new Vector2(0.5f, 0.5f);
            rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(BackdropSize, BackdropSize);
            var image = _backdrop.AddComponent<Image>();
            image.color = BackdropColor;
            image.raycastTarget = true;
        }
        _backdrop.SetActive(true);
    }

    private static Canvas? RootCanvasOf(Transform transform)
    {
        Canvas? found = null;
        for (var t = transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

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
        // A close shrinks from the size the open gave, even when it cuts the open short.
        if (show)
        {
            _openFit = FitScale();
            StartPan();
        }
        else GetComponent<WindowPan>()?.End();
        canvasGroup.SetActiveWithAnimation(this, show, startSize * _openFit, finalSize * _openFit, rectTransform, onComplete);
    }

    public const float ScreenMargin = 8f;

    // Whether the window sizes itself for its texts (and then pans when larger than the screen); a window whose
    // content zooms and pans itself keeps its texts readable its own way.
    protected virtual bool GrowsToRead => true;

    // A window that opens larger than its room can be moved about until it closes.
    private void StartPan()
    {
        if (!GrowsToRead) return;
        if (rectTransform is null || _rootCanvas is not { IsAlive: true } canvas || ReferenceEquals(canvas.GameObject, GameObject)) return;
        var room = canvas.Rect;
        var own = rectTransform.Rect;
        var size = new Vector2(own.Width, own.Height) * finalSize * _openFit;
        var pan = GetComponent<WindowPan>();
        if (size.X <= room.Width - 2f * ScreenMargin && size.Y <= room.Height - 2f * ScreenMargin)
        {
            pan?.End();
            return;
        }
        pan ??= GameObject.AddComponent<WindowPan>();
        pan.window = this;
        pan.Begin(ScreenMargin);
    }

    // The least size in screen pixels a window's texts are drawn at.
    public const float LeastTextPixels = 11f;

    // A window wider or taller than its canvas (a narrow window on the desktop) shrinks to fit it whole, margin
    // included, but never so far that a text of it falls under the least readable size: a window that then still
    // does not fit can be dragged and scrolled about (WindowPan). One that fits and reads keeps its designed size.
    public float FitScale()
    {
        if (rectTransform is null || _rootCanvas is not { IsAlive: true } canvas || ReferenceEquals(canvas.GameObject, GameObject)) return 1f;
        var room = canvas.Rect;
        var own = rectTransform.Rect;
        if (own.Width <= 0f || own.Height <= 0f) return 1f;
        var fit = MathF.Min((room.Width - 2f * ScreenMargin) / (own.Width * startSize), (room.Height - 2f * ScreenMargin) / (own.Height * startSize));
        if (!GrowsToRead) return Math.Clamp(fit, 0.1f, 1f);
        // On a small canvas (a narrow window scales the whole interface down) even the designed size may be too small
        // to read: the window then opens larger than designed.
        var legible = LegibleScale(canvas);
        return Math.Clamp(MathF.Max(fit, legible), 0.1f, MathF.Max(1f, legible));
    }

    // The smallest scale of the open window at which its smallest text is still drawn at the least readable size.
    public float LegibleScale(Canvas canvas)
    {
        var smallest = float.MaxValue;
        foreach (var label in GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            var size = label.BestFit ? MathF.Min(label.MinSize, label.FontSize) : label.FontSize;
            if (size <= 0f) continue;
            for (var t = label.Transform; t is not null && !ReferenceEquals(t, Transform); t = t.Parent)
                size *= MathF.Min(MathF.Abs(t.LocalScale.X), MathF.Abs(t.LocalScale.Y));
            smallest = MathF.Min(smallest, size);
        }
        if (smallest == float.MaxValue || smallest <= 0f) return 0f;
        return LeastTextPixels / (smallest * canvas.ScaleFactor * MathF.Max(finalSize, 1e-3f));
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public List<AWindow> ShownOrder = [];
    }
}
