/*
 * Shows the arena state held by ArenaManager and passes the player's clicks back to it.
 * ArenaManager.Start and Open both call Init, whose guard builds the board and attaches the
 * listeners a single time. Open then refills both pages, selects the board tab and asks the
 * manager to end a tournament period that has run out, before it settles on the countdown or the
 * claim button. While isShowed is true, the manager's tick passes the remaining time to
 * ShowTournamentTime. Both pages draw from the same leaderBoard, which is sorted before they are
 * filled.
 */
using System.Globalization;
using System.Text;
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.Features.Talents;
using Orv.UI.Windows;

namespace Orv.Features.Arena;

// The arena window: the board of the top hundred with the player's own row, the tournament table of eleven
// brackets with its countdown or claim button, and the nickname edit.
public sealed class ArenaInfoWindow : AWindow
{
    public const int NameLimit = 10;

    /// <summary>
    /// Place is the first place of the bracket and is what the row's reward is worked out from. The
    /// order has to match the indexes returned by ArenaManager.GetPosForUI and the order of
    /// tournamentItems, or the player's row would land in a foreign bracket.
    /// </summary>
    public static readonly (string Label, int Place)[] TournamentRows =
    [
        ("1", 1), ("2", 2), ("3", 3), ("4-5", 4), ("6-10", 6), ("11-20", 11), ("21-50", 21), ("51-100", 51),
        ("101 - 200", 101), ("201 - 500", 201), ("501 - 1000", 501),
    ];

    public Image? mentionGraph;
    public Image? mentionWeekReward;
    public InputField? inputField;
    public TextLabel? txtlvl;
    public TextLabel? txtReward;
    public TextLabel? txtTimer;
    public TextLabel? weekRewardTxt;
    public TextLabel? txtOnBtnRename;
    public Transform? parentLeaderBoard;
    public LeaderBoardUIItem? rowTemplate;
    public LeaderBoardUIItem? playerPosUI_item;
    public List<LeaderBoardUIItem> tournamentItems = [];
    public CanvasGroup? rewardView;
    public CanvasGroup? leaderBoardView;
    public Button? btnReward;
    public Button? btnLeaderBoard;
    public Button? btnRename;
    public Button? claimWeekRewardBtn;
    public Button? btnTalentWindow;
    public Color onBtn = new(0.85f, 0.62f, 0.2f);
    public Color offBtn = new(0.3f, 0.36f, 0.42f);
    public GameObject? arenaBlockObj;
    public GameObject? timerParent;

    [NonSerialized] public LeaderBoard? leaderBoard;
    [NonSerialized] public List<LeaderBoardUIItem> leaderBoardList = [];
    /// <summary>
    /// True while the nickname is being edited, which makes the next click on the rename button
    /// save.
    /// </summary>
    [NonSerialized] public bool saveStateBtn;
    [NonSerialized] public bool isShowed;
    [NonSerialized] public ArenaManager? arena;
    [NonSerialized] public BtnInfoArena? btnInfoArena;
    [NonSerialized] public Player? player;

    private Pool<LeaderBoardUIItem>? _pool;
    private Resource? _medals;
    private bool _inited;
    /// <summary>
    /// The sizes as designed, taken in OnCreated. Open multiplies these and not the current
    /// startSize and finalSize, so repeated opens don't shrink the window further and further.
    /// </summary>
    private float _designedStart = 1f;
    private float _designedFinal = 0.9f;
    private long _shownTimerSeconds;
    private string? _shownTimerText;

    protected override void OnCreated()
    {
        Service<ArenaInfoWindow>.Set(this);
        _designedStart = startSize;
        _designedFinal = finalSize;
        if (rowTemplate is not null)
        {
            _pool = new Pool<LeaderBoardUIItem>(rowTemplate);
            rowTemplate.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Looks the other services up once and keeps the results, so the ones it needs have to be
    /// registered in Service before the first call. The guard is set before any listener is added;
    /// a second pass would make one click act twice.
    /// </summary>
    public void Init()
    {
        if (_inited) return;
        _inited = true;
        arena = Service<ArenaManager>.Get();
        btnInfoArena = Service<BtnInfoArena>.Get();
        player = Service<Player>.Get();
        // The board gets a function and not a number, so it reads the player's current wave
        // whenever it asks. Without a manager the wave counts as 1.
        leaderBoard = new LeaderBoard(() => arena?.currentNumberWave.Value ?? 1);
        leaderBoard.InitLeaderBoard();
        leaderBoard.SortedPlayers();
        if (inputField is not null)
        {
            inputField.CharacterLimit = NameLimit;
            inputField.OnValueChanged.AddListener(OnInputChanged);
        }
        _medals = Wallet.Entry(ResourceType.ArenaMedal);
        if (_medals is not null) _medals.ValueChanged += OnMedalsChanged;
        btnRename?.OnClick.AddListener(OnRename);
        claimWeekRewardBtn?.OnClick.AddListener(() => arena?.ClaimWeekReward());
        btnLeaderBoard?.OnClick.AddListener(ShowLeaderBoardPage);
        btnReward?.OnClick.AddListener(ShowTournamentPage);
        if (btnTalentWindow is not null)
        {
            // Whether the talent button exists for the player is decided here once, by the
            // presence of a GraphView at this moment.
            btnTalentWindow.GameObject.SetActive(Service<GraphView>.Get() is not null);
            btnTalentWindow.OnClick.AddListener(() => Service<GraphView>.Get()?.OpenFromArena());
        }
    }

    /// <summary>
    /// The medal entry comes from the wallet and not from this window, so a handler left on it
    /// would still be called for a destroyed window.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_medals is not null) _medals.ValueChanged -= OnMedalsChanged;
    }

    private void OnMedalsChanged()
    {
        CheckMentionGraph();
        btnInfoArena?.CheckMention();
    }

    /// <summary>
    /// Cleans first and cuts afterwards, so dropped characters don't use up the limit: "abc
    /// def~ghijkl" becomes "abcdefghijkl" and then "abcdefghij". The text is written back without
    /// notifying, which keeps this handler from calling itself.
    /// </summary>
    private void OnInputChanged(string text)
    {
        if (inputField is null) return;
        var clean = CleanInput(text);
        if (clean.Length > NameLimit) clean = clean[..NameLimit];
        if (clean != text) inputField.SetTextWithoutNotify(clean);
    }

    public override void Open()
    {
        if (!_inited) Init();
        isShowed = true;
        // The blocking overlay covers the window below the opening level; a missing player counts
        // as level 1 and is blocked too.
        arenaBlockObj?.SetActive((player?.level.Value ?? 1) < ArenaManager.lvlOpenArena);
        // The fit is worked out again on each opening, as the screen size may have changed. A
        // window that is already visible keeps its scale and just has its content refreshed below.
        if (!isVisible)
        {
            var fit = FitScale(Orv.Engine.Rendering.Screen.Width, Orv.Engine.Rendering.Screen.Height);
            startSize = _designedStart * fit;
            finalSize = _designedFinal * fit;
            base.Open();
        }
        FillPages();
        if (txtlvl is not null) txtlvl.Text = "WAVE " + (arena?.currentNumberWave.Value ?? 1).ToString(CultureInfo.InvariantCulture);
        ShowLeaderBoardPage();
        if (btnTalentWindow?.GetComponent<Image>() is { } talentImage) talentImage.color = offBtn;
        // The order matters: ending a due period clears isWaitTournamentReward, and the next line
        // reads that flag to choose between countdown and claim button. Without a manager the
        // window falls back to the countdown state.
        arena?.EndTournamentPeriodIfDue();
        OnStateWaitWeekReward(arena?.isWaitTournamentReward.Value ?? true);
        if (arena is not null) ShowTournamentTime(arena.TournamentTimeLeft(Orv.Engine.Timing.Clock.UtcNowSeconds));
    }

    // How much smaller than designed the window must be to show whole on a screen of this size (so its close
    // button stays on screen): 1 when it fits.
    public float FitScale(int screenWidth, int screenHeight)
    {
        // A window of 1200 by 1600 at factor 1 and designed start size 1, on a 1080 by 1920
        // screen, gives 1058.4 / 1200 = 0.882 across and 1881.6 / 1600 = 1.176 down; the smaller
        // one, 0.882, wins. The 0.98 leaves a small margin, and a window without a usable size is
        // left unscaled.
        if (rectTransform is null) return 1f;
        var factor = rectTransform.Canvas?.ScaleFactor ?? 1f;
        var size = rectTransform.SizeDelta * factor * MathF.Max(_designedStart, 0.01f);
        if (size.X <= 0f || size.Y <= 0f) return 1f;
        return MathF.Min(1f, MathF.Min(screenWidth * 0.98f / size.X, screenHeight * 0.98f / size.Y));
    }

    public override void Close()
    {
        isShowed = false;
        base.Close();
        ReturnRows();
    }

    /// <summary>
    /// The board is filled first because that step sorts it; the tournament table then reads
    /// PlayerPlace from the same sorted board.
    /// </summary>
    private void FillPages()
    {
        ReturnRows();
        UpdateLeaderBoardUIItems();
        UpdateTournamentItems();
    }

    /// <summary>
    /// Gives the rows back to the pool and empties the list. Without the clearing, the next call
    /// would hand the same rows back a second time.
    /// </summary>
    private void ReturnRows()
    {
        if (_pool is not null) foreach (var row in leaderBoardList) _pool.Reclaim(row);
        leaderBoardList.Clear();
    }

    public void UpdateLeaderBoardUIItems()
    {
        if (leaderBoard is null) return;
        leaderBoard.CheckLateDay();
        leaderBoard.SortedPlayers();
        var players = leaderBoard.players;
        // The list may hold fewer people than the view has room for, so the smaller count bounds
        // the loop.
        var count = Math.Min(leaderBoard.countOnViewPlayers, players.Count);
        if (_pool is not null)
        {
            for (var k = 1; k <= count; k++)
            {
                var row = parentLeaderBoard is not null ? _pool.Get(parentLeaderBoard) : _pool.Get();
                // Places start at 1 and sibling indexes at 0. The index is set explicitly because
                // a row taken from the pool need not be in the right position under its parent.
                row.Transform.SetSiblingIndex(k - 1);
                row.Init(players[k - 1].name, (int)players[k - 1].currentNumberWave);
                leaderBoardList.Add(row);
                row.UpdatePlace(string.Format(CultureInfo.InvariantCulture, "{0}.", k));
            }
        }
        // The highlight applies just when the player is among the rows shown: place 37 marks entry
        // 36, while a place past the list marks nothing. The separate own row below shows the
        // place in either case.
        var place = leaderBoard.PlayerPlace;
        if (place >= 1 && place <= leaderBoardList.Count) leaderBoardList[place - 1].MarkPlayer();
        if (playerPosUI_item is { } own)
        {
            own.Init(leaderBoard.playerPerson.name, arena?.currentNumberWave.Value ?? 1);
            own.UpdatePlace(string.Format(CultureInfo.InvariantCulture, "{0}.", place));
            own.MarkPlayer();
        }
    }

    public void UpdateTournamentItems()
    {
        // Every row is first rewritten as an anonymous bracket, which also wipes the player's name
        // from the row it stood in before. The player's bracket is then overwritten with the exact
        // place, so place 27 replaces the label "21-50" with "27".
        for (var i = 0; i < tournamentItems.Count && i < TournamentRows.Length; i++)
        {
            var (label, rowPlace) = TournamentRows[i];
            tournamentItems[i].UpdateItem(ArenaManager.CalculateWeekReward(rowPlace), label, "...", false);
        }
        if (leaderBoard is null) return;
        var place = leaderBoard.PlayerPlace;
        var index = ArenaManager.GetPosForUI(place);
        if (index < tournamentItems.Count)
            tournamentItems[index].UpdateItem(ArenaManager.CalculateWeekReward(place),
                place.ToString(CultureInfo.InvariantCulture), leaderBoard.playerPerson.name, true);
    }

    private void SetPage(CanvasGroup? shown, CanvasGroup? hidden, Button? shownTab, Button? hiddenTab)
    {
        if (shown is not null)
        {
            shown.alpha = 1f;
            // Transparency alone would leave the hidden page catching clicks meant for the shown
            // one, so input and raycasts are switched along with alpha. IsLeaderBoardPageShown
            // relies on alpha being exactly 1 here.
            shown.interactable = true;
            shown.blocksRaycasts = true;
        }
        if (hidden is not null)
        {
            hidden.alpha = 0f;
            hidden.interactable = false;
            hidden.blocksRaycasts = false;
        }
        if (shownTab?.GetComponent<Image>() is { } on) on.color = onBtn;
        if (hiddenTab?.GetComponent<Image>() is { } off) off.color = offBtn;
    }

    public void ShowLeaderBoardPage() => SetPage(leaderBoardView, rewardView, btnLeaderBoard, btnReward);

    public void ShowTournamentPage()
    {
        SetPage(rewardView, leaderBoardView, btnReward, btnLeaderBoard);
        if (inputField is not null)
        {
            // Opening this page drops a rename in progress: the field returns to the stored name
            // without raising OnInputChanged, and the button goes back to "Edit".
            inputField.SetTextWithoutNotify(leaderBoard?.playerPerson.name ?? "");
            inputField.DeactivateInputField();
        }
        if (txtOnBtnRename is not null) txtOnBtnRename.Text = "Edit";
        saveStateBtn = false;
    }

    public bool IsLeaderBoardPageShown => leaderBoardView is { alpha: 1f };

    /// <summary>
    /// True means a tournament period is running and shows the countdown; false means it has ended
    /// and shows the claim button with its reward. The manager calls this when a period ends or is
    /// claimed, after it has changed its own flag, since CheckMentionReward reads that flag.
    /// </summary>
    public void OnStateWaitWeekReward(bool isWaiting)
    {
        timerParent?.SetActive(isWaiting);
        claimWeekRewardBtn?.GameObject.SetActive(!isWaiting);
        if (!isWaiting && arena is not null && weekRewardTxt is not null)
            weekRewardTxt.Text = arena.currentWaitWeekReward.ToStringCost(false);
        if (weekRewardTxt is not null)
        {
            weekRewardTxt.GameObject.SetActive(!isWaiting);
            weekRewardTxt.Transform.Parent?.GameObject.SetActive(!isWaiting);
        }
        CheckMentionReward();
    }

    // The tournament's countdown is asked for every frame the window is open; its text is made only when the
    // second it shows changes.
    public void ShowTournamentTime(long seconds)
    {
        if (txtTimer is null) return;
        // Three things must hold to skip the work. The null test lets the first call through even
        // for 0 seconds, which equals the field's default, and the comparison with the label
        // catches text that was changed elsewhere.
        if (seconds == _shownTimerSeconds && _shownTimerText is not null && txtTimer.Text == _shownTimerText) return;
        _shownTimerSeconds = seconds;
        _shownTimerText = ArenaManager.TimeText(seconds);
        txtTimer.Text = _shownTimerText;
    }

    public void UpdateReward(Cost cost)
    {
        if (txtReward is not null) txtReward.Text = cost.ToStringCost(false);
    }

    // The talent tree, when the world has one, tells whether a talent can be bought now.
    public bool CanUpgradeTalent() => Service<GraphView>.Get()?.CheckCanUpgrade() ?? false;

    public bool IsRewardReady() => arena?.IsTournamentRewardReady ?? false;

    public void CheckMentionGraph() => mentionGraph?.GameObject.SetActive(CanUpgradeTalent());

    public void CheckMentionReward() => mentionWeekReward?.GameObject.SetActive(IsRewardReady());

    /// <summary>
    /// One button with two states: the first click opens the field for editing, the second saves
    /// the name and closes it.
    /// </summary>
    public void OnRename()
    {
        if (!saveStateBtn)
        {
            saveStateBtn = true;
            if (txtOnBtnRename is not null) txtOnBtnRename.Text = "Save";
            inputField?.ActivateInputField();
            return;
        }
        leaderBoard?.RenamePlayer(CleanInput(inputField?.Text ?? ""));
        // The name stands in the board, in the own row and in the tournament table, so both pages
        // are filled again.
        FillPages();
        if (txtOnBtnRename is not null) txtOnBtnRename.Text = "Edit";
        saveStateBtn = false;
        inputField?.DeactivateInputField();
    }

    private const string AllowedMarks = "`!@#$%^&*()_+|-=\\{}[]:\";'<>?,./";

    // Keeps ASCII letters, digits and the marks above; drops spaces, tildes and everything else.
    public static string CleanInput(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' || AllowedMarks.Contains(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>
    /// Left empty: the pages are filled by Open and OnRename, not through this hook.
    /// </summary>
    public override void RefreshView()
    {
    }
}
