using System.Collections;
using System.Globalization;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Routines;
using Orv.Engine.UI;
using Orv.Features.Looting;
using Orv.Features.Players;
using Orv.Services.Leaderboard;
using Orv.UI.Windows;

namespace Orv.Features.Dungeon;

// The ladder's door window: the current level and its reward, the way in, and the online board. The world scene
// stays loaded for the whole run, so the board is read again whenever this window or the board opens and after each
// level the hero posts; an open board shows the new records when they arrive.
public sealed class LadderDungeonWindow : AWindow
{
    public Button? enterDungeonButton;
    public Button? scoreBoardButton;
    public TextLabel? rewards;
    public TextLabel? currentLevel;
    public DungeonData? dungeonData;

    [NonSerialized] public SavableInt ladderLevel = null!;
    [NonSerialized] public ScoreBoard[] scoreBoard = [];

    // One read at a time; an ask during a read reads once more after it.
    [NonSerialized] private bool _reading;
    [NonSerialized] private bool _readAgain;

    protected override void OnCreated()
    {
        ladderLevel = new SavableInt(DungeonController.LadderLevelKey, 0);
        Service<LadderDungeonWindow>.Set(this);
    }

    protected override void Start()
    {
        enterDungeonButton?.OnClick.AddListener(EnterDungeon);
        scoreBoardButton?.OnClick.AddListener(OpenScoreBoard);
        ReadBoard();
    }

    protected override void OnDestroy()
    {
        enterDungeonButton?.OnClick.RemoveListener(EnterDungeon);
        scoreBoardButton?.OnClick.RemoveListener(OpenScoreBoard);
        if (Service<LadderDungeonWindow>.Get() == this) Service<LadderDungeonWindow>.Set(null);
    }

    public override void Open()
    {
        styleContext?.SetVariable("level", ladderLevel.Value.ToString(CultureInfo.InvariantCulture));
        style?.Apply("Default");
        if (rewards is not null && dungeonData is not null) rewards.Text = dungeonData.LevelAt(ladderLevel.Value).loot.Format();
        if (enterDungeonButton is not null) enterDungeonButton.interactable = HeroAtDoor;
        base.Open();
        ReadBoard();
    }

    public override void RefreshView()
    {
    }

    public void EnterDungeon()
    {
        if (Service<Player>.Get() is not { } hero || hero.inDungeon || !HeroAtDoor) return;
        if (Orv.Ecs.EcsWorld.HasDefault)
            Orv.Ecs.EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Dungeon, WindowButtonType.Close, WindowMode.Single));
        LadderExit.Enter(hero);
    }

    // The board opens with the records known so far and fills in the fresh ones when they arrive.
    public void OpenScoreBoard()
    {
        Service<ScoreBoardWindow>.Get()?.Open(scoreBoard);
        ReadBoard();
    }

    public void ReadBoard()
    {
        if (_reading)
        {
            _readAgain = true;
            return;
        }
        if (!IsActiveAndEnabled) return;
        StartRoutine(GetText());
    }

    public IEnumerator GetText()
    {
        if (OnlineLeaderboard.CurrentOrWarn() is not { } board) yield break;
        _reading = true;
        try
        {
            var task = board.ReadBoardAsync();
            yield return new WaitUntil(() => task.IsCompleted);
            if (task.IsCompletedSuccessfully)
            {
                // Read only once the task completed.
#pragma warning disable RS0030
                FormatHighscores(task.Result);
#pragma warning restore RS0030
                if (Service<ScoreBoardWindow>.Get() is { isVisible: true } shown) shown.Fill(scoreBoard);
            }
            else Log.Warning("LadderDungeonWindow: the board could not be read: " + (task.Exception?.GetBaseException().Message ?? "cancelled"));
        }
        finally
        {
            _reading = false;
        }
        if (_readAgain)
        {
            _readAgain = false;
            ReadBoard();
        }
    }

    // One record per non-empty line, "name|score[|...]"; a line without a name or a whole-number score is skipped.
    public void FormatHighscores(string text) => scoreBoard = ParseBoard(text);

    public static ScoreBoard[] ParseBoard(string text)
    {
        var records = new List<ScoreBoard>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = line.TrimEnd('\r').Split('|');
            if (fields.Length < 2 || fields[0].Length == 0) continue;
            if (!int.TryParse(fields[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)) continue;
            records.Add(new ScoreBoard(fields[0], score));
        }
        return records.ToArray();
    }

    private static bool HeroAtDoor => Service<LadderDungeonEnter>.Get() is { HeroAtDoor: true };
}
