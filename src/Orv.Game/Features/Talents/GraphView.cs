using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Engine.UI.Events;
using Orv.Features.Players;
using Orv.UI.Hud;
using Orv.UI.Windows;

namespace Orv.Features.Talents;

// The talent window: the player's tree on a canvas that a drag pans and the wheel zooms about the pointer. Built when
// the scene starts (where "hot" is set), which also loads the player's tree and gives the hero its bought talents.
public sealed class GraphView : AWindow, IDragHandler, IScrollHandler
{
    // How far from its pivot, in the canvas's own units at scale 1, the tree may be dragged.
    public const float PanReach = 3500f;

    public ResourceView? resViewMedal;
    public GraphNodesData? graphNodesData;
    public GraphNodeView? nodeView;
    public RectTransform? container;
    public GameObject? containerLines;
    public RectTransform? nodesRoot;
    public BezierCurveDrawer? curveDrawer;
    public Vector2 zoom = new(0.2f, 1.5f);
    public float currentZoom = 0.3f;
    public float zoomSpeed = 0.005f;
    // The pinch, in pixels, that one notch of the mouse wheel stands for.
    public float wheelPinch = 40f;
    public Vector2 zoomCenterPos;
    public TextLabel? warningTxt;
    public bool hot = true;

    [NonSerialized] public List<GraphNodeView> views = [];
    [NonSerialized] public float maxOffsetX;
    [NonSerialized] public float maxOffsetY;
    [NonSerialized] public bool isWarning;

    public Player? Hero { get; private set; }

    protected override void OnCreated()
    {
        // The arena window's talent button and its badge reach the tree through its service slot.
        Service<GraphView>.Set(this);
    }

    protected override void OnDestroy()
    {
        if (Service<GraphView>.Get() != this) return;
        Service<GraphView>.Set(null);
    }

    // From the arena window: the tree back at its start, then opened in place of the arena window.
    public void OpenFromArena()
    {
        ResetPositionAndScaleGraph();
        if (Orv.Ecs.EcsWorld.HasDefault)
            Orv.Ecs.EcsWorld.Default.Post(new OpenWindowComponent(WindowType.TalentsWindow, WindowButtonType.Open, WindowMode.Single));
    }

    protected override void Start()
    {
        Hero = Service<Player>.Get();
        if (!hot) return;
        if (graphNodesData is null || nodeView is null || curveDrawer is null)
        {
            Log.Error($"GraphView '{GameObject.Path}': the talent asset, the node template or the line drawer is missing; no tree is built");
            return;
        }
        curveDrawer.Init();
        if (Hero is null)
        {
            Log.Warning("GraphView: no hero to give the bought talents to; the tree is loaded without them");
            graphNodesData.Load();
        }
        else graphNodesData.Init(Hero);
        Build(graphNodesData.saved);
    }

    // The tree zooms and pans itself: the window keeps its size.
    protected override bool GrowsToRead => false;

    // The overview scale the arena window's Talents button resets the tree to.
    public const float ResetScale = 0.3f;

    [NonSerialized] private bool _justReset;

    // The least zoom at which the tree's smallest text is still drawn at the least readable size on this screen,
    // within the designed limits.
    public float ReadableZoom()
    {
        if (container is null || container.Canvas is not { } canvas) return zoom.X;
        var smallest = float.MaxValue;
        foreach (var label in container.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            var size = label.BestFit ? MathF.Min(label.MinSize, label.FontSize) : label.FontSize;
            for (var t = label.Transform; t is not null && !ReferenceEquals(t, container.Transform); t = t.Parent)
                size *= MathF.Min(MathF.Abs(t.LocalScale.X), MathF.Abs(t.LocalScale.Y));
            if (size > 0f) smallest = MathF.Min(smallest, size);
        }
        // The pixels one unit of the container covers at zoom 1: the canvas and everything above the container.
        var above = canvas.ScaleFactor;
        for (var t = container.Transform.Parent; t is not null && !ReferenceEquals(t, canvas.Transform); t = t.Parent)
            above *= MathF.Min(MathF.Abs(t.LocalScale.X), MathF.Abs(t.LocalScale.Y));
        if (smallest == float.MaxValue || above <= 0f) return zoom.X;
        return Math.Clamp(LeastTextPixels / (smallest * above), zoom.X, zoom.Y);
    }

    // How far out the wheel zooms: to the overview the Talents button gives, never further out than is readable
    // when the overview itself reads.
    public float LeastZoom() => MathF.Max(zoom.X, MathF.Min(ReadableZoom(), ResetScale));

    public override void Open()
    {
        base.Open();
        // Opened by its key, the tree comes in to where its texts read; the Talents button's overview stands.
        if (container is not null && !_justReset && currentZoom < ReadableZoom())
        {
            currentZoom = ReadableZoom();
            container.Transform.LocalScale = new Vector3(currentZoom, currentZoom, 1f);
        }
        _justReset = false;
        UpdateMedalRes();
        if (curveDrawer?.spareLine is { IsAlive: true } spare) spare.GameObject.SetActive(false);
        CheckUnlockNodes();
    }

    public override void Close()
    {
        base.Close();
        foreach (var view in views) view.OffSignalState();
        if (Service<UpgradeNodeWindow>.Get() is { isVisible: true } purchase) purchase.Close();
    }

    public override void RefreshView() => CheckUnlockNodes();

    public bool CheckCanUpgrade() => views.Any(v => CanBuyNow(v.nodeData));

    public void CheckUnlockNodes()
    {
        foreach (var view in views)
        {
            if (CanBuyNow(view.nodeData)) view.OnSignalState();
            else view.OffSignalState();
        }
    }

    public void UpdateMedalRes() => resViewMedal?.UpdateValue();

    // Every talent's stat line bound again to its talent's bonus (the design tools change them in place).
    public void RebindStats()
    {
        if (Hero is not { } hero) return;
        foreach (var view in views)
            view.statView?.Init(view.nodeData.statModifier, hero.playerStats.statsData);
    }

    public void ShowWarning()
    {
        if (isWarning || warningTxt is null) return;
        isWarning = true;
        var text = warningTxt;
        text.TweenFade(1f, 0.3f);
        Tweens.Scale(text.Transform, 0.1f, 0.5f).SetRelative().SetLoops(4, LoopType.Yoyo).OnComplete(() =>
        {
            isWarning = false;
            text.TweenFade(0f, 0.2f);
        });
    }

    public void ResetPositionAndScaleGraph()
    {
        if (container is null) return;
        container.Pivot = new Vector2(1f, 1f);
        container.AnchoredPosition = Vector2.Zero;
        container.Transform.LocalScale = new Vector3(ResetScale, ResetScale, 1f);
        currentZoom = ResetScale;
        _justReset = true;
    }

    // A drag pans the tree; a move that would carry it further past its limit is dropped on that axis.
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Pan(eventData.Delta / CanvasScale());
    }

    // The wheel zooms about the pointer, as a pinch of wheelPinch pixels per notch would.
    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var pinch = eventData.ScrollDelta.Y * wheelPinch;
        Zoom(eventData.Position, 100f, 100f + pinch);
    }

    public void Pan(Vector2 delta)
    {
        if (container is null) return;
        var scale = container.Transform.LocalScale;
        var pivot = container.Pivot;
        maxOffsetX = (pivot.X + PanReach) * scale.X;
        maxOffsetY = (pivot.Y + PanReach) * scale.Y;
        var at = container.AnchoredPosition;
        if ((delta.X > 0f && at.X > maxOffsetX) || (delta.X < 0f && at.X < -maxOffsetX)) delta.X = 0f;
        if ((delta.Y > 0f && at.Y > maxOffsetY) || (delta.Y < 0f && at.Y < -maxOffsetY)) delta.Y = 0f;
        container.AnchoredPosition = at + delta;
    }

    // One zoom step: the zoom follows the change of distance between two fingers (or its wheel equivalent), clamped
    // to its limits, and the container's pivot moves under the pointer first, so the point there stays in place.
    public void Zoom(Vector2 screenPoint, float previousDistance, float currentDistance)
    {
        if (container is null) return;
        currentZoom = Math.Clamp(currentZoom * (1f - (previousDistance - currentDistance) * zoomSpeed), LeastZoom(), zoom.Y);
        zoomCenterPos = screenPoint;
        var size = container.Rect.Size;
        if (size.X > 0f && size.Y > 0f && container.ScreenPointToLocal(screenPoint, out var local))
        {
            var oldPivot = container.Pivot;
            var newPivot = new Vector2((oldPivot.X * size.X + local.X) / size.X, (oldPivot.Y * size.Y + local.Y) / size.Y);
            var scale = container.Transform.LocalScale;
            var at = container.AnchoredPosition;
            container.Pivot = newPivot;
            container.AnchoredPosition = at + new Vector2(scale.X, scale.Y) * size * (newPivot - oldPivot);
        }
        var current = container.Transform.LocalScale;
        if (MathF.Abs(current.X - currentZoom) > 0.001f) container.Transform.LocalScale = new Vector3(currentZoom, currentZoom, 1f);
    }

    private bool CanBuyNow(GraphNodeData data) =>
        data.unlocked && !data.bought && data.valueCost <= (Wallet.Entry(ResourceType.ArenaMedal)?.GetAmount() ?? 0f);

    private float CanvasScale() => container?.Canvas is { ScaleFactor: > 0f and var s } ? s : 1f;

    // The root first, then depth first in child order: each child gets its line from the parent, then its view, then
    // its own children follow.
    private void Build(GraphNode root)
    {
        views.Clear();
        AddView(root.nodeData);
        var pending = new Stack<(GraphNode Node, GraphNode Parent)>();
        for (var i = root.nextNodes.Count - 1; i >= 0; i--) pending.Push((root.nextNodes[i], root));
        while (pending.TryPop(out var item))
        {
            var data = item.Node.nodeData;
            curveDrawer!.Add(data.label, item.Parent.nodeData.position, data.position);
            AddView(data);
            for (var i = item.Node.nextNodes.Count - 1; i >= 0; i--) pending.Push((item.Node.nextNodes[i], item.Node));
        }
    }

    private void AddView(GraphNodeData data)
    {
        var view = GameObject.Instantiate(nodeView!, nodesRoot?.Transform ?? Transform);
        view.GameObject.SetActive(true);
        view.SetData(data, this);
        views.Add(view);
    }
}
