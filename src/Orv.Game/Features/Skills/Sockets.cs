/*
 * Holds the sockets for equipped skills and for book reading, along with the book rows and
 * progress views. UnlockableSocket sets up the saved lock and the price, and Unlock pays to open
 * it; its two subclasses add what the socket holds. SkillSocket reports a swap and BooksView a
 * wish to read, and DeckWindow reacts to both. LearnSocket does no work of its own: DeckWindow
 * sets its isUsed and its view.
 */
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
    /// <summary>
    /// The key of the saved unlock flag. Each socket needs its own, or sockets would share one
    /// flag.
    /// </summary>
    public string hash = "";
    public GameObject? lockedPanel;
    public Button? unlockButton;
    public TextLabel? costText;
    public LootResources handCost = new();

    [NonSerialized] public SavableBool isUnlocked = null!;
    /// <summary>
    /// Says whether something occupies the socket. It is separate from isUnlocked, and the searches
    /// for a free socket test both.
    /// </summary>
    [NonSerialized] public bool isUsed;
    [NonSerialized] public Cost cost = new();
    [NonSerialized] public Player? player;

    /// <summary>
    /// The name handed to the wallet with the charge, so each kind of socket can be told apart
    /// there.
    /// </summary>
    protected abstract string Source { get; }

    protected override void Awake() => EnsureCreated();

    // The deck window may reach a socket on a page that was never shown, before the socket's own Awake.
    public void EnsureCreated()
    {
        // A flag that is already set marks the socket as created. Whichever of Awake and the deck
        // window comes second stops here, so the unlock listener is added once.
        if (isUnlocked is not null) return;
        rectTransform ??= GetComponent<RectTransform>();
        cost = handCost.ToCost();
        isUnlocked = new SavableBool(hash, false);
        // A socket with no crystal price opens itself. This has to precede the next line, which
        // shows the locked panel according to the flag.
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
        // Without a player, or with too little in the wallet, the press does nothing and the
        // socket stays locked.
        if (player?.resourcesData is not { } wallet || !(wallet >= cost)) return;
        wallet.Sub(cost, Source);
        isUnlocked.Value = true;
        lockedPanel?.SetActive(false);
    }
}

// A deck socket: holds one equipped skill card; its index is also its HUD button's.
public sealed class SkillSocket : UnlockableSocket
{
    public const string SourceName = "SkillSocket";

    [NonSerialized] public SkillCardView? skillCardView;
    [NonSerialized] public RectTransform? defaultRect;

    public event Action<SkillSocket> onSwap = delegate { };

    protected override string Source => SourceName;

    public void Init(RectTransform openedSkills) => defaultRect = openedSkills;

    /// <summary>
    /// Call this on an empty socket only: it subscribes to the new card without releasing an
    /// earlier one.
    /// </summary>
    public void Equip(SkillCardView card)
    {
        skillCardView = card;
        if (card.activeSkill is { } skill)
        {
            skill.isEquiped.Value = true;
            // DeckWindow reads this index later to find both the socket and the HUD button.
            skill.index.Value = index;
        }
        if (rectTransform is not null) card.Transform.SetParent(rectTransform.Transform, false);
        if (card.rectTransform is { } rect)
        {
            // Anchors and pivot at the middle, with a zero offset, centre the card in the socket.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        card.onSwap += OnCardSwap;
        isUsed = true;
    }

    public void Unequip()
    {
        if (skillCardView is not { } card) return;
        // Undoes the subscription made in Equip, so a later press on this card no longer reaches
        // this socket.
        card.onSwap -= OnCardSwap;
        if (card.activeSkill is { } skill) skill.isEquiped.Value = false;
        isUsed = false;
        if (defaultRect is not null) card.Transform.SetParent(defaultRect.Transform, false);
        // Ends the pulse and resets the scale, since the card leaves the socket and DeckWindow's
        // loop over used sockets will not reach it.
        card.SetSwap(false);
        skillCardView = null;
    }

    public void SetSwap(bool b) => skillCardView?.SetSwap(b);

    private void OnCardSwap(AActiveSkill skill, SkillCardView card)
    {
        // Empties the socket before telling the deck, whose handler equips the waiting card right
        // here.
        Unequip();
        onSwap(this);
    }
}

// A learn socket: holds the view of one book being read.
public sealed class LearnSocket : UnlockableSocket
{
    public const string SourceName = "LearnSocket";

    [NonSerialized] public LearningView? skillCardView;

    protected override string Source => SourceName;
}

// One skill's unread books; the button starts reading one.
public sealed class BooksView : Behaviour
{
    public Image? icon;
    public TextLabel? amount;
    public Button? button;

    [NonSerialized] public AActiveSkill? activeSkill;

    public event Action<AActiveSkill> onRead = delegate { };

    public void Set(AActiveSkill skill)
    {
        activeSkill = skill;
        if (icon is not null) icon.SpriteName = skill.icon;
        button?.OnClick.AddListener(OnClick);
        UpdateView(skill);
    }

    public void UpdateView(AActiveSkill skill)
    {
        if (amount is not null) amount.Text = "x" + skill.books.Value;
    }

    private void OnClick()
    {
        if (activeSkill is null) return;
        onRead(activeSkill);
        // A handler may have spent a book, so the count is read again.
        UpdateView(activeSkill);
    }
}

// The reading progress of one book.
public sealed class LearningView : Behaviour
{
    public Image? currentTimerProgress;
    public Image? totalProgress;
    public TextLabel? totalProgressText;
    public TextLabel? skillName;
    public Image? icon;
    public Button? button;

    [NonSerialized] public AActiveSkill? activeSkill;

    public void SetData(AActiveSkill skill)
    {
        activeSkill = skill;
        if (skillName is not null) skillName.Text = skill.name;
        if (icon is not null) icon.SpriteName = skill.icon;
        Process();
    }

    public void Process()
    {
        // Once reading has stopped, the labels keep what was last drawn until DeckWindow destroys
        // the view.
        if (activeSkill is not { } skill || !skill.isReading.Value) return;
        if (totalProgressText is not null) totalProgressText.Text = skill.currentTicks.Value + "/" + skill.ticksToLearn;
        // The cast keeps the fraction: 5 of 20 ticks fill 0.25. A total of zero gives a full bar
        // and avoids the division.
        if (totalProgress is not null) totalProgress.FillAmount = skill.ticksToLearn > 0 ? (float)skill.currentTicks.Value / skill.ticksToLearn : 1f;
    }
}
