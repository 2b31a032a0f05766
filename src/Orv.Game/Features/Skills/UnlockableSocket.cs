using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Looting;
using Orv.Features.Players;

namespace Orv.Features.Skills;

// A socket that may start locked and is unlocked once, for its crystal price.
public abstract class UnlockableSocket : Behaviour
{
    public int index;
    public RectTransform? rectTransform;
    public string hash = "";
    public GameObject? lockedPanel;
    public Button? unlockButton;
    public TextLabel? costText;
    public LootResources handCost = new();

    [NonSerialized] public SavableBool isUnlocked = null!;
    [NonSerialized] public bool isUsed;
    [NonSerialized] public Cost cost = new();
    [NonSerialized] public Player? player;

    protected abstract string Source { get; }

    protected override void Awake() => EnsureCreated();

    // The deck window may reach a socket on a page that was never shown, before the socket's own Awake.
    public void EnsureCreated()
    {
        if (isUnlocked is not null) return;
        rectTransform ??= GetComponent<RectTransform>();
        cost = handCost.ToCost();
        isUnlocked = new SavableBool(hash, false);
        if (cost[ResourceType.Crystal] == 0f && !isUnlocked.Value) isUnlocked.Value = true;
        lockedPanel?.SetActive(!isUnlocked.Value);
        unlockButton?.OnClick.AddListener(Unlock);
        if (costText is not null) costText.Text = cost.ToStringCost(false);
    }

    protected override void Start() => player = Service<Player>.Get();

    // Charges nothing once unlocked: the flag is kept for good.
    public void Unlock()
    {
        if (isUnlocked.Value) return;
        player ??= Service<Player>.Get();
        if (player?.resourcesData is not { } wallet || !(wallet >= cost)) return;
        wallet.Sub(cost, Source);
        isUnlocked.Value = true;
        lockedPanel?.SetActive(false);
    }
}
