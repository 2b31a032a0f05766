using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.UI.Drawing;
using Orv.Engine.UI.RichText;
using Orv.Engine.UI.Sprites;
using Orv.Engine.UI.Styles;

namespace Orv.Engine.UI;

/// <summary>
/// The user interface of one runtime: the enabled canvases, the font metrics and sprites texts and images use, the
/// localizer of text styles, and the per-frame pass that turns world canvases to their cameras and brings every
/// canvas's layout up to date (in the late-update phase, after the behaviours, so the frame draws what it changed).
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private int _registrations;

    /// <summary>Runs after other late-update systems (camera follow, tweens) so layout sees their result.</summary>
    public int Order => 1000;

    /// <summary>Measures text; the window host installs the real font's metrics, headless runs keep the fixed ones.</summary>
    public IFontMetrics FontMetrics { get; set; } = new MonospaceFontMetrics();

    public SpriteRegistry Sprites { get; } = new();

    /// <summary>Turns the keys of localizing text styles into texts; shows keys as they are until the game installs one.</summary>
    public ITextLocalizer Localizer { get; set; } = IdentityTextLocalizer.Instance;

    public ListView<Canvas> Canvases => new(_canvases);

    /// <summary>The system of <paramref name="runtime"/>, made and registered on first use.</summary>
    public static UISystem For(Runtime runtime) => runtime.GetOrAddSystem(static _ => new UISystem());

    /// <summary>The system of the current runtime, or null when no runtime runs.</summary>
    public static UISystem? Current => Runtime.CurrentOrNull is { } r ? For(r) : null;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
    }

    /// <summary>
    /// The root canvases in draw order: world canvases, then screen canvases, each by ascending sorting order and then
    /// by the order they were enabled. The last one is drawn on top.
    /// </summary>
    public ListView<Canvas> CanvasesInDrawOrder()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsAlive && c.IsActiveAndEnabled && c.IsRootCanvas) _sorted.Add(c);
        _sorted.Sort(static (a, b) =>
        {
            var mode = a.IsWorldSpace == b.IsWorldSpace ? 0 : a.IsWorldSpace ? -1 : 1;
            if (mode != 0) return mode;
            var order = a.sortingOrder.CompareTo(b.sortingOrder);
            return order != 0 ? order : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
        });
        return new(_sorted);
    }

    public void LateUpdate()
    {
        foreach (var canvas in CanvasesInDrawOrder())
        {
            if (canvas.IsWorldSpace && canvas.faceCamera && canvas.EventCamera() is { IsAlive: true } cam)
                canvas.Transform.Rotation = cam.Transform.Rotation;
            canvas.EnsureLayout();
        }
    }

    /// <summary>Fills <paramref name="list"/> with what <paramref name="canvas"/> draws this frame.</summary>
    public void BuildDrawList(Canvas canvas, UIDrawList list)
    {
        canvas.EnsureLayout();
        UIRenderer.Build(canvas, list, this);
    }
}
