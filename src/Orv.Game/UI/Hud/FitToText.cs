using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// A HUD panel that grows to its text when the text, kept at a readable size on a narrow window, no longer fits the
// designed box: first wider, up to the room the canvas leaves beside it, then taller, wrapping. It never shrinks
// below its designed size. The panel grows away from its pivot.
public sealed class FitToText : Behaviour, IUpdate
{
    public TextLabel? text;
    // Canvas units between the panel and the text on each axis, both sides together.
    public Vector2 padding = new(14f, 6f);
    // Canvas units kept free between the grown panel and the canvas's far edge (the side buttons stand there).
    public float keepClear = 16f;
    // Off, the panel keeps its designed width and only grows taller.
    public bool growWider = true;

    private RectTransform? _rect;
    private Vector2 _designed;
    private int _screenWidth = -1;
    private int _screenHeight = -1;
    private string? _fittedText;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        text ??= GetComponentInChildren<TextLabel>();
        _designed = _rect?.SizeDelta ?? Vector2.Zero;
        Fit();
    }

    public void Update()
    {
        if (Screen.Width != _screenWidth || Screen.Height != _screenHeight || !ReferenceEquals(text?.Text, _fittedText)) Fit();
    }

    public void Fit()
    {
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        _fittedText = text?.Text;
        if (_rect is null || text is null || _rect.Canvas is not { } canvas) return;
        var canvasWidth = Screen.Width / MathF.Max(canvas.ScaleFactor, 1e-4f);
        // The room from the panel's own edge of the canvas to the far one, less what is kept clear there.
        var room = growWider ? MathF.Max(_designed.X, canvasWidth - MathF.Abs(_rect.AnchoredPosition.X) - keepClear) : _designed.X;
        var width = Math.Clamp(text.PreferredWidth + padding.X, _designed.X, room);
        var height = MathF.Max(_designed.Y, text.GetLayoutSizes(RectAxis.Vertical, width - padding.X).Preferred + padding.Y);
        var size = new Vector2(MathF.Ceiling(width), MathF.Ceiling(height));
        if (_rect.SizeDelta != size) _rect.SizeDelta = size;
    }
}
