/*
 * Joins the skill cards, deck sockets, HUD buttons and learn sockets in one window. Build runs
 * once, from Start or from an earlier Open, and turns the skills' current state into cards, filled
 * sockets and running readings. Afterwards a press on a card opens the skill page, whose onSelect
 * comes back to Equip, while a book row's press comes back to Read. Process moves the readings on
 * and takes down the view of each one that ends. A skill's isEquiped and index, the socket's
 * isUsed and the HUD button describe the same fact and have to change together.
 */
using Orv.Core.Game;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Views;
using Orv.UI.Windows;

namespace Orv.Features.Skills;

// The skills window: every skill as a card (learned apart from not yet learned), the deck sockets whose skills sit on
// the HUD buttons, the unread books and the reading of books, which runs only while the device clock is trusted.
public sealed class DeckWindow : AWindow, IProcessable
{
    public const string AlreadyLearning = "Already learning";
    public const string NoFreeSocket = "No free learn socket";
    public const string NoBooks = "No books left";

    public Button? libraryButton;
    public Button? collectionButton;
    public GameObject? libraryObject;
    public GameObject? collectionObject;
    /// <summary>
    /// Entries may be null; each loop over this list skips them.
    /// </summary>
    public List<AActiveSkill> activeSkills = new();
    public RectTransform? openedSkills;
    public RectTransform? notOpenedSkills;
    public RectTransform? content;
    /// <summary>
    /// The template copied for each skill. Without it the skills are still initialised, but no
    /// cards exist to equip.
    /// </summary>
    public SkillCardView? skillCard;
    public List<SkillSocket> sockets = new();
    public RectTransform? booksRoot;
    public BooksView? booksView;
    public LearningView? learningView;
    public List<LearnSocket> learnSockets = new();
    public TextLabel? noBooksText;

    [NonSerialized] public List<LearningView> learningViews = new();
    [NonSerialized] public SkillsCanvas? skillsCanvas;
    [NonSerialized] public GameData? gameData;
    [NonSerialized] public SkillPage? skillPage;
    [NonSerialized] public NoticeWindow? notice;
    [NonSerialized] public List<SkillCardView> skillCardViews = new();
    /// <summary>
    /// The skills being read now. Read looks here to refuse a second reading of the same skill, and
    /// Process walks it.
    /// </summary>
    [NonSerialized] public List<AActiveSkill> readingSkills = new();
    /// <summary>
    /// The card waiting for a place, set by Equip when no socket is free and cleared by OnSwap once
    /// it has been put in.
    /// </summary>
    [NonSerialized] public SkillCardView? viewToSwap;
    [NonSerialized] public List<BooksView> booksViews = new();

    /// <summary>
    /// Keeps Start and Open from building a second set of cards and subscriptions.
    /// </summary>
    private bool _built;

    /// <summary>
    /// Counts as false while the game data or its flag is missing.
    /// </summary>
    private bool ClockValid => gameData?.isValidated?.Value ?? false;

    protected override void OnCreated()
    {
        Service<DeckWindow>.Set(this);
        booksViews = new List<BooksView>();
        readingSkills = new List<AActiveSkill>();
    }

    protected override void Start()
    {
        skillsCanvas = Service<SkillsCanvas>.Get();
        gameData = Service<GameData>.Get();
        skillPage = Service<SkillPage>.Get();
        notice = Service<NoticeWindow>.Get();
        Build();
    }

    protected override void OnDestroy()
    {
        // Both publishers can outlive this window and would go on calling it after its
        // destruction.
        if (gameData?.isValidated is { } valid) valid.ValueChanged -= OnValidationChanged;
        if (skillPage is not null) skillPage.onSelect -= Equip;
    }

    public void Build()
    {
        if (_built) return;
        _built = true;
        foreach (var socket in sockets)
        {
            // A socket's isUnlocked is null until EnsureCreated has run, and Equip reads it. Init
            // then tells the socket where a card goes when it is taken off.
            socket.EnsureCreated();
            if (openedSkills is not null) socket.Init(openedSkills);
        }
        foreach (var socket in learnSockets) socket.EnsureCreated();

        foreach (var skill in activeSkills)
        {
            if (skill is null) continue;
            if (!skill.IsInitialized) skill.Init();
            if (skillCard is null) continue;
            // Level 0 means not learned. Such a card starts in the other group, and the onUnlock
            // handler below moves it over later.
            var parent = skill.level.Value > 0 ? openedSkills : notOpenedSkills;
            var card = GameObject.Instantiate(skillCard, parent?.Transform);
            card.GameObject.SetActive(true);
            card.Init(skill);
            card.onOpenSkill += c => skillPage?.Open(c);
            card.onUnlock += c =>
            {
                if (openedSkills is not null) c.Transform.SetParent(openedSkills.Transform, false);
            };
            skillCardViews.Add(card);
        }

        foreach (var card in skillCardViews)
        {
            if (card.activeSkill is not { } skill || !skill.isEquiped.Value) continue;
            var i = skill.index.Value;
            // The stored index must name an existing, unused socket. If two skills both hold index
            // 1, the first in card order gets the socket and the second has its isEquiped cleared,
            // so it can be equipped again by hand.
            if (i >= 0 && i < sockets.Count && !sockets[i].isUsed) sockets[i].Equip(card);
            else
            {
                skill.isEquiped.Value = false;
                continue;
            }
            HudButton(i)?.Equip(skill);
        }

        libraryButton?.OnClick.AddListener(ShowLibrary);
        collectionButton?.OnClick.AddListener(ShowCollection);
        if (gameData?.isValidated is { } valid)
        {
            valid.ValueChanged += OnValidationChanged;
            // Called once by hand so that the button matches the present value without waiting for
            // a change.
            OnValidationChanged(valid.Value);
        }
        else OnValidationChanged(false);

        foreach (var socket in sockets) socket.onSwap += OnSwap;
        if (skillPage is not null) skillPage.onSelect += Equip;

        // Picks up readings that were already under way. One that finds no free learn socket still
        // advances in Process, only without a view.
        foreach (var skill in activeSkills)
        {
            if (skill is null || !skill.isReading.Value) continue;
            readingSkills.Add(skill);
            AddLearningView(skill);
        }
    }

    /// <summary>
    /// Gives null for an index without a button, so the deck also works with fewer HUD buttons than
    /// sockets, or with no HUD.
    /// </summary>
    private SkillView? HudButton(int i) =>
        skillsCanvas is { } hud && i >= 0 && i < hud.skillViews.Count ? hud.skillViews[i] : null;

    private void OnValidationChanged(bool valid)
    {
        if (libraryButton is not null) libraryButton.interactable = valid;
    }

    public void ShowLibrary()
    {
        libraryObject?.SetActive(true);
        collectionObject?.SetActive(false);
    }

    public void ShowCollection()
    {
        libraryObject?.SetActive(false);
        collectionObject?.SetActive(true);
    }

    // The first unlocked free learn socket takes the view; false when there is none.
    private bool AddLearningView(AActiveSkill skill)
    {
        foreach (var socket in learnSockets)
        {
            if (!socket.isUnlocked.Value || socket.isUsed) continue;
            // Taken even when there is no view template, so the number of sockets still limits the
            // number of readings.
            socket.isUsed = true;
            if (learningView is not null)
            {
                var view = GameObject.Instantiate(learningView, socket.rectTransform?.Transform ?? socket.Transform);
                view.GameObject.SetActive(true);
                view.SetData(skill);
                socket.skillCardView = view;
                learningViews.Add(view);
            }
            return true;
        }
        return false;
    }

    // A finished book gives its socket back.
    private void FreeLearningView(AActiveSkill skill)
    {
        foreach (var socket in learnSockets)
        {
            // The socket is found through the skill its view shows; a reading that never got a
            // view matches nothing here.
            if (socket.skillCardView is not { } view || !ReferenceEquals(view.activeSkill, skill)) continue;
            learningViews.Remove(view);
            GameObject.Destroy(view.GameObject);
            socket.skillCardView = null;
            socket.isUsed = false;
            return;
        }
    }

    /// <summary>
    /// Makes the same test as AddLearningView, so that Read can refuse before anything is started.
    /// </summary>
    private bool HasFreeLearnSocket()
    {
        foreach (var socket in learnSockets)
            if (socket.isUnlocked.Value && !socket.isUsed) return true;
        return false;
    }

    public override void Open()
    {
        if (!_built) Build();
        if (ClockValid) ShowLibrary();
        else ShowCollection();
        foreach (var skill in activeSkills)
        {
            // Rows are made anew at each opening, only for skills with a book. A row whose count
            // falls to zero stays until Close, and Read then answers its press with a notice.
            if (skill is null || skill.books.Value < 1 || booksView is null) continue;
            var row = GameObject.Instantiate(booksView, booksRoot?.Transform);
            row.GameObject.SetActive(true);
            row.Set(skill);
            row.onRead += Read;
            booksViews.Add(row);
        }
        noBooksText?.GameObject.SetActive(booksViews.Count == 0);
        base.Open();
    }

    public override void Close()
    {
        base.Close();
        // Rows live only while the window is open; the list is emptied so that the next Open
        // counts from zero for noBooksText.
        foreach (var row in booksViews)
        {
            row.onRead -= Read;
            GameObject.Destroy(row.GameObject);
        }
        booksViews.Clear();
    }

    // A book row's button. Refused with a notice while that skill is read, without a free socket or a book.
    public void Read(AActiveSkill skill)
    {
        // All refusals come before Learn, so a refused press changes nothing. Their order picks
        // the notice: a skill being read whose last book is gone reports AlreadyLearning, not
        // NoBooks.
        if (readingSkills.Contains(skill))
        {
            Notice(AlreadyLearning);
            return;
        }
        if (skill.books.Value < 1)
        {
            Notice(NoBooks);
            return;
        }
        if (!HasFreeLearnSocket())
        {
            Notice(NoFreeSocket);
            return;
        }
        skill.Learn();
        readingSkills.Add(skill);
        AddLearningView(skill);
    }

    private void Notice(string message)
    {
        if (notice is not null) notice.Open(message);
        else Log.Info("Deck: " + message);
    }

    public void Process(float deltaTime)
    {
        // Without a valid clock the readings stand still; they stay in the list and go on once it
        // is valid.
        if (!ClockValid) return;
        // Drawn before the learning step, so the views show the ticks left by the previous call.
        // FreeLearningView changes learningViews, so it has to stay outside this loop.
        foreach (var view in learningViews) view.Process();
        // Runs backwards because RemoveAt shifts the later entries down, and a forward loop would
        // skip one.
        for (var i = readingSkills.Count - 1; i >= 0; i--)
        {
            var skill = readingSkills[i];
            skill.ProcessLearning();
            if (skill.isReading.Value) continue;
            readingSkills.RemoveAt(i);
            FreeLearningView(skill);
        }
    }

    // The skill page's select button: takes an equipped skill off, or puts one on the first free unlocked socket, or
    // starts swap mode when every socket is used.
    public void Equip(SkillCardView card)
    {
        if (card.activeSkill is not { } skill) return;
        if (skill.isEquiped.Value)
        {
            var i = skill.index.Value;
            // With an index outside the list no socket can hold the card, so only the flag is
            // cleared.
            if (i >= 0 && i < sockets.Count) sockets[i].Unequip();
            else skill.isEquiped.Value = false;
            HudButton(i)?.Unequip();
            return;
        }
        if (skill.level.Value < 1) return;
        foreach (var socket in sockets)
        {
            if (!socket.isUnlocked.Value || socket.isUsed) continue;
            socket.Equip(card);
            // The socket's index is stored in the skill by Equip and later used to look up
            // sockets[i], so it must equal the socket's place in the list.
            HudButton(socket.index)?.Equip(skill);
            return;
        }
        // Reached when no unlocked socket is free. With sockets 0 and 1 used and 2 locked, the
        // cards in 0 and 1 start to pulse; with none used there is nothing to swap out and nothing
        // happens.
        var any = false;
        foreach (var socket in sockets)
            if (socket.isUsed) any = true;
        if (!any) return;
        viewToSwap = card;
        foreach (var socket in sockets)
            if (socket.isUsed) socket.SetSwap(true);
    }

    private void OnSwap(SkillSocket socket)
    {
        // The pressed socket has already emptied itself before raising onSwap, so this loop ends
        // swap mode on the others.
        foreach (var s in sockets)
            if (s.isUsed) s.SetSwap(false);
        if (viewToSwap is not { activeSkill: { } skill } card) return;
        socket.Equip(card);
        var hud = HudButton(socket.index);
        // The old skill leaves the HUD button before the new one takes the same place.
        hud?.Unequip();
        hud?.Equip(skill);
        viewToSwap = null;
    }

    public override void RefreshView()
    {
    }
}
