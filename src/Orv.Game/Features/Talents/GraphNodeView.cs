using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Players;

namespace Orv.Features.Talents;

// One talent in the tree view: its bonus, its state (locked, unlocked, bought; special talents and the root have their
// own looks), the pulse while it can be bought, and what a tap does.
public sealed class GraphNodeView : Behaviour
{
    public const float RootScale = 2f;
    public const float SpecialScale = 1.7f;

    public RectTransform? root;
    public StatView? statView;
    public Button? button;
    public Image? imgGlow;
    public Image? imgBlock;
    public Image? frameIcon;
    public GraphNodesData? nodesData;
    public Color unlockMainNode = Color.White;
    public Color boughtMainNode = Color.White;
    public Color colorSpecialNode_lock = Color.White;

    [NonSerialized] public GraphNodeData nodeData = new();
    [NonSerialized] public GraphView? graphView;
    [NonSerialized] public Tween? scaleTween;
    [NonSerialized] public GraphBaker? baker;
    [NonSerialized] public LayoutVector? livePosition;

    // The pulse's two bounces, made on its first beat and replayed on the later ones, so a window left open with a
    // talent to buy makes nothing every four seconds.
    [NonSerialized] private Tween? _smallBounce;
    [NonSerialized] private Tween? _bigBounce;
    [NonSerialized] private Action? _bounce;
    [NonSerialized] private Action? _bounceAgain;

    public bool IsPulsing => scaleTween is { IsActive: true };

    public float RestingScale => nodeData.isSpecialNode ? SpecialScale : nodeData.depth == 0 ? RootScale : 1f;

    public void SetData(GraphNodeData data, GraphView window)
    {
        nodeData = data;
        graphView = window;
        nodesData ??= window.graphNodesData;
        if (data.bought) SetLineColor();
        data.onUnlock += () =>
        {
            UpdateNodeView();
            SetLineColor();
            window.UpdateMedalRes();
            window.CheckUnlockNodes();
        };
        data.onBuy += () =>
        {
            UpdateNodeView();
            SetLineColor();
            window.graphNodesData?.Save();
            Orv.Core.Services.Service<UpgradeNodeWindow>.Get()?.Close();
            window.UpdateMedalRes();
            window.CheckUnlockNodes();
        };
        if (statView is not null && window.Hero is { } hero) statView.Init(data.statModifier, hero.playerStats.statsData);
        var rect = root ?? GetComponent<RectTransform>();
        if (rect is not null) rect.AnchoredPosition = data.position;
        UpdateNodeView();
    }

    // In the baker scene: the talent's look and stat line as in the talent window, at the layout's live place; its
    // baker line (the one that ends at it) takes the bought colour of its branch when bought, else the locked one.
    public void SetBakerData(GraphNodeData data, LayoutVector position, GraphBaker owner)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(owner);
        nodeData = data;
        baker = owner;
        livePosition = position;
        nodesData ??= owner.nodesData;
        if (statView is not null && owner.playerStats is { } stats) statView.Init(data.statModifier, stats.statsData);
        MoveTo(position);
        UpdateNodeView();
        SetBakerLineColor();
    }

    public void MoveTo(LayoutVector position)
    {
        var rect = root ?? GetComponent<RectTransform>();
        if (rect is not null && baker is not null) rect.AnchoredPosition = ForceDirectedLayout.ToView(position.Value, baker.scale);
    }

    public void SetBakerLineColor()
    {
        if (baker?.curveDrawer is not { } drawer || nodesData is null) return;
        var colour = nodeData.bought ? nodesData.colorsBougthNode.Of(nodeData.typeNode) : nodesData.colorsLockNode.Of(nodeData.typeNode);
        foreach (var id in baker.LinesEndingAt(nodeData.label)) drawer.SetBakerLineColor(id, colour);
    }

    public void UpdateNodeView()
    {
        var colours = nodesData;
        var type = nodeData.typeNode;
        if (nodeData.isSpecialNode)
        {
            SetScale(SpecialScale);
            if (nodeData.bought)
            {
                BoughtState(colours, type);
                return;
            }
            Show(imgBlock, false);
            Paint(frameIcon, colorSpecialNode_lock);
            Paint(imgGlow, colorSpecialNode_lock);
            Show(imgGlow, true);
            SetTap(true, nodeData.unlocked ? OpenPurchase : ShowWarning);
            return;
        }

        if (nodeData.bought) BoughtState(colours, type);
        else if (nodeData.unlocked)
        {
            Show(imgBlock, false);
            Paint(frameIcon, colours?.colorsUnlockNode.Of(type) ?? Color.White);
            Paint(imgGlow, colours?.colorsLockNode.Of(type) ?? Color.White);
            Show(imgGlow, true);
            SetTap(true, OpenPurchase);
        }
        else
        {
            Show(imgBlock, true);
            Paint(frameIcon, colours?.colorsLockNode.Of(type) ?? Color.White);
            Show(imgGlow, false);
            SetTap(true, ShowWarning);
        }

        if (nodeData.depth == 0)
        {
            SetScale(RootScale);
            Show(imgGlow, true);
            var colour = nodeData.bought ? boughtMainNode : unlockMainNode;
            Paint(frameIcon, colour);
            Paint(imgGlow, colour);
            if (button is not null) button.interactable = !nodeData.bought;
        }
    }

    // The pulse of a talent that can be bought: every 4 s of real time a small bounce, then a bigger one.
    public void OnSignalState()
    {
        OffSignalState();
        scaleTween = Tweens.DelayedCall(4f, static () => { }).SetLoops(-1).OnStepComplete(_bounce ??= Bounce);
    }

    public void OffSignalState()
    {
        if (scaleTween is null) return;
        scaleTween.Kill();
        scaleTween = null;
        Tweens.Kill(Transform);
        _smallBounce = null;
        _bigBounce = null;
        SetScale(RestingScale);
    }

    // The bought colour on this talent's line; other lines keep the drawer's colour.
    public void SetLineColor()
    {
        if (!nodeData.bought || graphView?.curveDrawer is not { } drawer || nodesData is null) return;
        drawer.SetLineColor(nodeData.label, nodesData.colorsBougthNode.Of(nodeData.typeNode));
    }

    // A small bounce, then a bigger one; each goes out and back, so the talent ends at its resting scale.
    private void Bounce()
    {
        if (_smallBounce is { IsKilled: false } kept) kept.Replay();
        else _smallBounce = Tweens.Scale(Transform, 0.2f, 0.3f).SetRelative().SetLoops(2, LoopType.Yoyo).SetEase(Ease.InCubic).SetTarget(Transform)
            .SetAutoKill(false).OnComplete(_bounceAgain ??= BounceAgain);
    }

    private void BounceAgain()
    {
        if (_bigBounce is { IsKilled: false } kept) kept.Replay();
        else _bigBounce = Tweens.Scale(Transform, 0.3f, 0.2f).SetRelative().SetLoops(2, LoopType.Yoyo).SetEase(Ease.InCubic).SetTarget(Transform)
            .SetAutoKill(false);
    }

    private void BoughtState(GraphNodesData? colours, TypeNode type)
    {
        var colour = colours?.colorsBougthNode.Of(type) ?? Color.White;
        Paint(frameIcon, colour);
        Paint(imgGlow, colour);
        Show(imgGlow, true);
        Show(imgBlock, false);
        OffSignalState();
        if (button is null) return;
        button.interactable = false;
        button.OnClick.RemoveAllListeners();
    }

    private void OpenPurchase() => Orv.Core.Services.Service<UpgradeNodeWindow>.Get()?.Open(nodeData);

    private void ShowWarning() => graphView?.ShowWarning();

    private void SetTap(bool tappable, Action onTap)
    {
        if (button is null) return;
        button.interactable = tappable;
        button.OnClick.SetListener(onTap);
    }

    private void SetScale(float scale) => Transform.LocalScale = new Vector3(scale, scale, 1f);

    private static void Show(Image? image, bool shown)
    {
        if (image is not null) image.GameObject.SetActive(shown);
    }

    private static void Paint(Image? image, Color colour)
    {
        if (image is not null) image.color = colour;
    }
}
