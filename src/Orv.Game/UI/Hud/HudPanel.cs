using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// A panel or button of the HUD that edge arrows and the labels over the world keep clear of, while it is shown.
public sealed class HudPanel : Behaviour
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    [NonSerialized] private RectTransform? _rect;

    // The shown panels' boxes in screen pixels (origin at the bottom left), written into boxes.
    public static void ShownBoxes(List<Rect> boxes)
    {
        boxes.Clear();
        foreach (var panel in S.Shown)
            if (panel.IsAlive && panel._rect is { } r && r.Canvas is { IsWorldSpace: false } && r.GameObject.ActiveInHierarchy)
                boxes.Add(r.CanvasRect);
    }

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        if (!S.Shown.Contains(this)) S.Shown.Add(this);
    }

    protected override void OnDisable() => S.Shown.Remove(this);

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public List<HudPanel> Shown = [];
    }
}
