using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.UI.Windows;

namespace Orv.Features.Lootbox;

// Opens a bought box in its 3D preview, then shows the items one by one, the newest kept in view, and at the end the
// close and buy-again buttons. The items are rolled and put in the inventory the moment the price is paid, so a
// game closed during the reveal loses nothing.
public sealed class LootboxWindow : AWindow
{
    public const float OpenDelay = 0.2f;
    public const float ItemStep = 0.3f;
    public const float ButtonsDelay = 0.2f;
    public const float CleanDelay = 0.01f;

    public BuyLootboxButton? nextButton;
    public Button? closeButton;
    public EquipableItemView? itemView;
    public Transform? itemPanel;
    public ScrollRect? scrollRect;
    public RawImage? previewImage;
    // Shown instead of items when every roll of the purchase failed.
    public GameObject? emptyLabel;
    [NonSerialized] public LootboxType curType;
    [NonSerialized] public UiData? uiData;
    [NonSerialized] public LootboxPreview? lootboxPreview;
    [NonSerialized] public List<EquipableItem> loot = [];
    [NonSerialized] public List<EquipableItemView> shownViews = [];
    [NonSerialized] public bool collected;
    // Opened and waiting for the box animation to end.
    [NonSerialized] public bool waitingForBox;

    private readonly List<EquipableItem> _pending = [];
    private bool _openPending;
    private bool _snapping;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<LootboxWindow>.Set(this);
        LootboxViewBehaviour.OnLootboxPurchaseConfurmed += OpenView;
        LootboxPreviewComponent.onLootboxAnimationFinished += OnLootboxOpened;
        scrollRect?.OnValueChanged.AddListener(OnScrolled);
        closeButton?.OnClick.AddListener(RequestClose);
        ShowButtons(false);
        emptyLabel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        LootboxViewBehaviour.OnLootboxPurchaseConfurmed -= OpenView;
        LootboxPreviewComponent.onLootboxAnimationFinished -= OnLootboxOpened;
        scrollRect?.OnValueChanged.RemoveListener(OnScrolled);
        closeButton?.OnClick.RemoveListener(RequestClose);
    }

    // Through the window system, which opened the window, so the close is reported like every other.
    private void RequestClose()
    {
        if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Lootbox, WindowButtonType.Close, WindowMode.Single));
        else Close();
    }

    // A confirmed purchase: the items go into the inventory now; the window shows them 0.2 s later, after closing
    // what it showed before.
    public void OpenView(LootboxType boxType)
    {
        var items = Service<LootboxBehaviour>.Get()?.OnLootboxOpen(boxType, true) ?? [];
        if (isVisible) Close();
        curType = boxType;
        _pending.AddRange(items);
        if (_openPending) return;
        _openPending = true;
        Tweens.DelayedCall(OpenDelay, ShowPending).SetTarget(this);
    }

    private void ShowPending()
    {
        _openPending = false;
        if (IsDestroyed) return;
        loot = [.. _pending];
        _pending.Clear();
        if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Lootbox, WindowButtonType.Open, WindowMode.Additive));
        else Open();
    }

    public override void Open()
    {
        base.Open();
        uiData ??= Service<UiData>.Get();
        lootboxPreview ??= Service<LootboxPreview>.Get();
        ShowButtons(false);
        emptyLabel?.SetActive(false);
        waitingForBox = true;
        if (lootboxPreview is { } preview && preview.map.Any(o => o.type == curType && o.gameObject is not null))
        {
            if (previewImage is not null) previewImage.Texture = preview.Picture;
            preview.Enable();
            preview.Set(curType);
        }
        else
        {
            // Without a box to film the reveal starts at once.
            OnLootboxOpened();
        }
    }

    public void OnLootboxOpened()
    {
        if (!waitingForBox || !isVisible) return;
        waitingForBox = false;
        if (loot.Count == 0)
        {
            emptyLabel?.SetActive(true);
            Tweens.DelayedCall(ButtonsDelay, () => ShowButtons(true)).SetTarget(this);
            return;
        }
        RevealFrom(0);
    }

    private void RevealFrom(int index)
    {
        if (!isVisible || index >= loot.Count) return;
        InitItemView(loot[index]);
        SetScrollDown(0f);
        if (index + 1 < loot.Count) Tweens.DelayedCall(ItemStep, () => RevealFrom(index + 1)).SetTarget(this);
        else Tweens.DelayedCall(ButtonsDelay, () => ShowButtons(true)).SetTarget(this);
    }

    public void InitItemView(Item item)
    {
        if (itemView is null || itemPanel is null || uiData is null) return;
        var view = GameObject.Instantiate(itemView.GameObject, itemPanel).GetComponent<EquipableItemView>();
        if (view is null) return;
        view.GameObject.SetActive(true);
        view.Init(item, uiData, static _ => { });
        shownViews.Add(view);
    }

    // During the reveal the newest item stays in view: a scroll snaps back to the bottom.
    private void OnScrolled(System.Numerics.Vector2 _)
    {
        if (collected || _snapping) return;
        SetScrollDown(0f);
    }

    public void SetScrollDown(float position)
    {
        if (scrollRect is null) return;
        _snapping = true;
        scrollRect.VerticalNormalizedPosition = position;
        scrollRect.StopMovement();
        _snapping = false;
    }

    public void ShowButtons(bool state)
    {
        collected = state;
        closeButton?.GameObject.SetActive(state);
        if (nextButton is null) return;
        nextButton.GameObject.SetActive(state);
        if (!state) return;
        nextButton.boxType = curType;
        nextButton.Init();
    }

    public override void Close()
    {
        base.Close();
        Tweens.Kill(this);
        if (_openPending) Tweens.DelayedCall(OpenDelay, ShowPending).SetTarget(this);
        waitingForBox = false;
        var views = shownViews.ToList();
        shownViews.Clear();
        Tweens.DelayedCall(CleanDelay, () =>
        {
            foreach (var view in views)
                if (view is { IsDestroyed: false }) GameObject.Destroy(view.GameObject);
        }).SetTarget(this);
        lootboxPreview?.Disable();
        ShowButtons(false);
        emptyLabel?.SetActive(false);
    }

    public override void RefreshView()
    {
    }
}
