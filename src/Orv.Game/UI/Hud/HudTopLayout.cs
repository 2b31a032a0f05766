using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Markers;

namespace Orv.UI.Hud;

// Keeps the HUD's top row apart at every window size: when the canvas is too narrow for the wallet and the level bar
// side by side, the level bar moves under the wallet and the buffs under the level bar. The edge markers keep clear
// of whatever the top row then covers.
public sealed class HudTopLayout : Behaviour, IUpdate
{
    public RectTransform? resourcePanel;
    public RectTransform? levelBar;
    public RectTransform? buffsPanel;
    public MarkerManager? markers;
    public float margin = 16f;
    public float gap = 8f;

    private Placement _levelWide;
    private Placement _buffsWide;
    private int _screenWidth = -1;
    private int _screenHeight = -1;

    [NonSerialized] public bool stacked;

    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position);

    protected override void Start()
    {
        if (levelBar is not null) _levelWide = Of(levelBar);
        if (buffsPanel is not null) _buffsWide = Of(buffsPanel);
        Apply();
    }

    public void Update()
    {
        if (Screen.Width != _screenWidth || Screen.Height != _screenHeight) Apply();
    }

    // Lays the row out for the current window size.
    public void Apply()
    {
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        if (resourcePanel is null || levelBar is null) return;
        var scale = resourcePanel.Canvas?.ScaleFactor ?? 1f;
        var canvasWidth = Screen.Width / MathF.Max(scale, 1e-4f);

        // Where the level bar sits in the wide layout, in canvas units from the left edge.
        var levelWidth = levelBar.SizeDelta.X;
        var levelLeft = _levelWide.AnchorMin.X * canvasWidth + _levelWide.Position.X - _levelWide.Pivot.X * levelWidth;
        var panelRight = margin + resourcePanel.SizeDelta.X;
        stacked = levelLeft < panelRight + gap || levelLeft + levelWidth > canvasWidth - margin;

        var panelBottom = margin + resourcePanel.SizeDelta.Y;
        float rowBottom;
        if (stacked)
        {
            var top = panelBottom + gap;
            Set(levelBar, new Placement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(margin, -top)));
            rowBottom = top + levelBar.SizeDelta.Y;
            if (buffsPanel is not null)
                Set(buffsPanel, _buffsWide with { Position = new Vector2(_buffsWide.Position.X, -(rowBottom + gap)) });
        }
        else
        {
            Set(levelBar, _levelWide);
            if (buffsPanel is not null) Set(buffsPanel, _buffsWide);
            rowBottom = MathF.Max(panelBottom, -_levelWide.Position.Y + levelBar.SizeDelta.Y);
        }
        if (markers is not null) markers.topInset = rowBottom + gap;
    }

    private static Placement Of(RectTransform r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition);

    private static void Set(RectTransform r, Placement p)
    {
        r.AnchorMin = p.AnchorMin;
        r.AnchorMax = p.AnchorMax;
        r.Pivot = p.Pivot;
        r.AnchoredPosition = p.Position;
    }
}
