/*
 * Credits a reward first and then displays it. Each ShowAndCollectLoot overload hands the goods
 * over and calls Show, which either queues the display or schedules one delayed cell per entry.
 * Claim closes the window, passes any items one at a time to the NewItem popup, and then starts
 * the next queued display. isShowed decides between showing and queueing, so it has to be false
 * before the queue moves on.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Looting;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Equipment;

// Shows a reward as cells popping in one by one. The reward is credited the moment it is given, so a closed game
// or a second reward never loses it; the window only shows it. A reward given while another is on screen waits
// for the first to be claimed.
public sealed class RewardLootWindow : AWindow
{
    public const float CellDelay = 0.2f;
    public const float PopTime = 0.25f;

    public Button? btn;
    public Button? btnClose;
    public Transform? parentLoot;
    public LootableView? lootTemplate;

    [NonSerialized] public Pool<LootableView>? pool;
    [NonSerialized] public List<LootableView> viewList = [];
    [NonSerialized] public Player? player;
    [NonSerialized] public UiData? uiData;
    [NonSerialized] public NewItem? newItemWindow;
    [NonSerialized] public bool isShowed;

    private readonly Queue<Action> _waiting = new();
    private readonly List<Tween> _pending = [];
    private List<Item> _toPresent = [];

    protected override void OnCreated()
    {
        Service<RewardLootWindow>.Set(this);
        if (lootTemplate is null) return;
        lootTemplate.GameObject.SetActive(false);
        pool = new Pool<LootableView>(lootTemplate);
    }

    protected override void Start()
    {
        player = Service<Player>.Get();
        uiData = Service<UiData>.Get();
        newItemWindow = Service<NewItem>.Get();
    }

    private ResourcesData? WalletData => player?.resourcesData ?? Wallet.Current;

    private Inventory? Inventory => player?.inventory ?? Service<Inventory>.Get();

    public void ShowAndCollectLoot(Cost cost, string sourceInfo)
    {
        var entries = cost.GetResources.Select(p => (p.Key, p.Value)).ToList();
        Credit(entries, [], sourceInfo);
        Show(entries, [], null);
    }

    /// <summary>
    /// Splits the loot into resources, which become cells, and items, which appear one by one in
    /// the popup after the claim. Entries of any other kind are ignored.
    /// </summary>
    public void ShowAndCollectLoot(List<ILootable> loot, string sourceInfo)
    {
        var resources = new List<(ResourceType, float)>();
        var items = new List<Item>();
        foreach (var entry in loot)
        {
            if (entry is ResourcesLoot res) resources.Add((res.resourceType, res.amount));
            else if (entry is ItemLoot item) items.Add(item.item);
        }
        Credit(resources, items, sourceInfo);
        Show(resources, items, null);
    }

    /// <summary>
    /// Chest loot is collected by the chain itself, so Credit is not called; the entries are passed
    /// on only to fill the cells.
    /// </summary>
    public void ShowAndCollectLoot(List<IChestLootable> lootables, string sourceInfo)
    {
        var hero = Service<ILootCollector>.Get();
        if (hero is not null) ChestLootChain.CollectAllSilent(hero, lootables);
        Show([], [], lootables);
    }

    // The wallet and the inventory take everything at once.
    private void Credit(List<(ResourceType Type, float Amount)> resources, List<Item> items, string sourceInfo)
    {
        var wallet = WalletData;
        // A resource type with no entry in the wallet is skipped, not added.
        foreach (var (type, amount) in resources)
            if (wallet is not null && wallet.resources.TryGetValue(type, out var entry)) entry.ChangeAmount(amount, sourceInfo);
        if (Inventory is not { } inventory) return;
        // Only equipable gear goes into the inventory here; another kind of item would be
        // presented but not stored.
        foreach (var item in items)
            if (item is EquipableItem gear) inventory.Add(gear, inventory.eItems);
    }

    private void Show(List<(ResourceType Type, float Amount)> resources, List<Item> items, List<IChestLootable>? entries)
    {
        // The goods are already credited at this point, so only the display is put off. The
        // closure keeps the arguments until NextWaiting runs it.
        if (isShowed)
        {
            _waiting.Enqueue(() => Show(resources, items, entries));
            return;
        }
        CleanView();
        _toPresent = items;
        var hero = Service<ILootCollector>.Get();
        // Chest entries take precedence over resources. Items are not counted, so a reward of
        // items alone shows no cells and its buttons unlock after 0.25 s.
        var n = entries?.Count ?? resources.Count;
        for (var k = 0; k < n; k++)
        {
            // The loop variable is shared by all the closures and would equal n by the time they
            // run; this copy keeps each cell's own index.
            var index = k;
            _pending.Add(Tweens.DelayedCall(k * CellDelay, () =>
            {
                // A delayed call that fires after the window has closed must not take a cell from
                // the pool, as nothing would clean it up until the next CleanView.
                if (pool is null || !isShowed) return;
                var cell = parentLoot is not null ? pool.Get(parentLoot) : pool.Get();
                if (entries is not null) cell.SetData(entries[index], hero);
                else
                {
                    cell.SetResource(Wallet.IconName(resources[index].Type), resources[index].Amount);
                    if (cell.background is not null) cell.background.Enabled = false;
                }
                cell.Transform.LocalScale = Vector3.Zero;
                Tweens.Scale(cell.Transform, 1f, PopTime).SetEase(Ease.OutBack).SetUnscaled();
                viewList.Add(cell);
            }));
        }
        SetButtons(false);
        // Claiming unlocks when the last cell has popped in. With 3 cells the pops start at 0, 0.2
        // and 0.4 s, and the buttons come on at 3 × 0.2 + 0.25 = 0.85 s.
        _pending.Add(Tweens.DelayedCall(n * CellDelay + PopTime, () => SetButtons(true)));
        btn?.OnClick.SetListener(Claim);
        btnClose?.OnClick.SetListener(Claim);
        Open();
    }

    private void SetButtons(bool on)
    {
        if (btn is not null) btn.interactable = on;
        if (btnClose is not null) btnClose.interactable = on;
    }

    /// <summary>
    /// The items are taken out of the field first, so a second call cannot present them again.
    /// Close then clears isShowed, without which the next queued Show would only queue itself
    /// again.
    /// </summary>
    public void Claim()
    {
        var items = _toPresent;
        _toPresent = [];
        Close();
        if (items.Count > 0) Present(items, 0);
        else NextWaiting();
    }

    /// <summary>
    /// Presents item i, and its confirm callback moves on to i + 1 or, after the last, to the
    /// waiting rewards. If the popup, its template or the UI data is missing, the remaining items
    /// are skipped and the queue still advances.
    /// </summary>
    private void Present(List<Item> items, int i)
    {
        newItemWindow ??= Service<NewItem>.Get();
        if (newItemWindow?.equipableItemView is not ItemView template || uiData is null)
        {
            NextWaiting();
            return;
        }
        var shown = GameObject.Instantiate(template);
        shown.GameObject.SetActive(true);
        shown.Init(items[i], uiData, _ => { });
        var popup = newItemWindow;
        popup.Open(shown.GameObject, () =>
        {
            popup.Close();
            if (i + 1 < items.Count) Present(items, i + 1);
            else NextWaiting();
        });
    }

    private void NextWaiting()
    {
        // Runs one display only; its Show sets isShowed again through Open, and the rest stay
        // queued until that one is claimed.
        if (_waiting.Count > 0) _waiting.Dequeue()();
    }

    public override void Open()
    {
        base.Open();
        isShowed = true;
    }

    public override void Close()
    {
        base.Close();
        CleanView();
        isShowed = false;
    }

    /// <summary>
    /// Kills the delayed calls before returning the cells to the pool, so no late cell joins a
    /// cleared list. Show and Close both call it, and it does nothing when both lists are empty.
    /// </summary>
    public void CleanView()
    {
        foreach (var t in _pending) t.Kill();
        _pending.Clear();
        foreach (var cell in viewList) pool?.Reclaim(cell);
        viewList.Clear();
    }

    public override void RefreshView()
    {
    }

    public int Waiting => _waiting.Count;
}
