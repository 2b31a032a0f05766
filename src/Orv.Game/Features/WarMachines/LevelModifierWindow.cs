using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.WarMachines;

// The roulette before a stage: a strip of icons slides and slows down over ten steps to land on one stage bonus out
// of the mode's list, the player may pay crystals to roll again, and OK puts the bonus on the machine and starts the
// prepared stage. The bonus stays until the next stage is prepared.
public sealed class LevelModifierWindow : AWindow, IUpdate
{
    public const int ROLLS_COUNT = 9;
    public const float StepTime = 0.15f;
    public const float RollTime = (ROLLS_COUNT + 1) * StepTime;
    public const string RerollSource = "LevelModifierReroll";

    public List<Image> previewImages = new();
    public GameObject? strip;
    public Image? mainImage;
    public Image? mainBackImage;
    public TextLabel? bonusNameText;
    public TextLabel? bonusDescText;
    public TextLabel? rerollCostText;
    public Button? rerollButton;
    public Button? okButton;

    [NonSerialized] public LevelBonus? currentBonus;
    [NonSerialized] public LevelBonus? appliedBonus;
    [NonSerialized] public List<LevelBonus> rolled = new();
    [NonSerialized] public int currentRoll;
    [NonSerialized] public int step = -1;
    [NonSerialized] public bool rolling;
    [NonSerialized] public bool started;
    [NonSerialized] public Random random = GameRandom.For("WarMachines");
    [NonSerialized] public float rollTime;
    [NonSerialized] public float previewsDelta;

    // Where each preview rests; the strip slides from there.
    private float[]? _stripX;

    protected override void OnCreated()
    {
        Service<LevelModifierWindow>.Set(this);
        rerollButton?.OnClick.AddListener(OnRerollClick);
        okButton?.OnClick.AddListener(ApplyBonus);
        _stripX = previewImages.Select(p => p.RectTransform.AnchoredPosition.X).ToArray();
        if (_stripX.Length > 1) previewsDelta = _stripX[1] - _stripX[0];
    }

    private static IReadOnlyList<LevelBonus> Configured() =>
        Service<WMGarage>.Get()?.modeConfig?.bonusesConfig?.List ?? [];

    public override void Open()
    {
        base.Open();
        Undo();
        started = false;
        currentRoll = 1;
        RefreshView();
        StartRoll();
    }

    // The bonus of the last roulette leaves the machine.
    public void Undo()
    {
        if (appliedBonus?.applier is { } applier && Service<TankController>.Get() is { } machine) applier.Disapply(machine);
        appliedBonus = null;
    }

    public override void RefreshView()
    {
        if (rerollCostText is not null) rerollCostText.Text = WMBalance.GerRollCost(currentRoll).ToStringCost(false);
    }

    public void StartRoll()
    {
        strip?.SetActive(true);
        foreach (var p in previewImages) p.GameObject.SetActive(true);
        bonusDescText?.GameObject.SetActive(false);
        if (mainBackImage is not null) mainBackImage.color = Color.White;
        SetInteractable(rerollButton, false);
        SetInteractable(okButton, false);
        var list = Configured().Select(b => (Key: random.Next(), Bonus: b)).OrderBy(e => e.Key).Select(e => e.Bonus).ToList();
        if (list.Count == 0)
        {
            Orv.Engine.Diagnostics.Log.Warning("Level modifier: no stage bonuses configured; nothing to roll");
            SetInteractable(okButton, true);
            return;
        }
        rolling = true;
        rolled = list;
        rollTime = 0f;
        step = -1;
        Roll(list, 0);
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b is not null) b.interactable = on;
    }

    // Entries passed under the marker after t seconds of a roll: fast at first, easing out to stop on the last step.
    public static float StripPosition(float t)
    {
        var u = Math.Clamp(t / RollTime, 0f, 1f);
        return ROLLS_COUNT * (1f - (1f - u) * (1f - u) * (1f - u));
    }

    // The roll plays on unscaled time, so it also runs while a window holds the world still.
    public void Update()
    {
        if (!rolling) return;
        rollTime += Orv.Engine.Timing.Time.UnscaledDeltaTime;
        var at = StripPosition(rollTime);
        var reached = Math.Min((int)MathF.Floor(at + 1e-4f), ROLLS_COUNT);
        for (var s = step + 1; s <= reached && rolling; s++) Roll(rolled, s);
        if (rolling) PlaceStrip(rolled, at);
    }

    // The strip runs through the rolled list: the middle preview shows the entry under the marker, its neighbours
    // the entries before and after, all shifted left by the part of a step already travelled.
    public void PlaceStrip(IReadOnlyList<LevelBonus> bonuses, float at)
    {
        if (bonuses.Count == 0 || previewImages.Count == 0) return;
        _stripX ??= previewImages.Select(p => p.RectTransform.AnchoredPosition.X).ToArray();
        var whole = (int)MathF.Floor(at);
        var part = at - whole;
        var middle = StripMiddle;
        for (var i = 0; i < previewImages.Count; i++)
        {
            var image = previewImages[i];
            image.SpriteName = bonuses[Mod(whole + i - middle, bonuses.Count)].icon;
            var rect = image.RectTransform;
            rect.AnchoredPosition = rect.AnchoredPosition with { X = _stripX[i] - part * previewsDelta };
        }
    }

    public int StripMiddle => (previewImages.Count - 1) / 2;

    private static int Mod(int a, int n) => ((a % n) + n) % n;

    public void Roll(IReadOnlyList<LevelBonus> bonuses, int current)
    {
        step = current;
        if (current % 3 == 0)
        {
            currentBonus = bonuses[current % bonuses.Count];
            if (bonusNameText is not null) bonusNameText.Text = currentBonus.name;
            if (bonusDescText is not null) bonusDescText.Text = currentBonus.description;
            if (mainImage is not null) mainImage.SpriteName = currentBonus.icon;
        }
        if (current < ROLLS_COUNT) return;
        PlaceStrip(bonuses, ROLLS_COUNT);
        rolling = false;
        foreach (var p in previewImages) p.GameObject.SetActive(false);
        strip?.SetActive(false);
        mainBackImage?.Transform.TweenPunchScale(new Vector3(0.5f), 0.3f, 10, 1f).SetUnscaled();
        bonusDescText?.GameObject.SetActive(true);
        if (mainBackImage is not null && currentBonus is not null) mainBackImage.color = currentBonus.color;
        RefreshRerollButton();
        SetInteractable(okButton, true);
    }

    public void RefreshRerollButton() => SetInteractable(rerollButton, !rolling && CanReroll);

    private bool CanReroll => Wallet.Current is { } wallet && wallet >= WMBalance.GerRollCost(currentRoll);

    // The wallet is asked at the click: a window opened over the roulette may have spent the crystals since.
    public void OnRerollClick()
    {
        if (rolling || !CanReroll) return;
        Wallet.Current!.Sub(WMBalance.GerRollCost(currentRoll), RerollSource);
        currentRoll += 1;
        RefreshView();
        StartRoll();
    }

    // Puts the rolled bonus on the machine and starts the prepared stage, once.
    public void ApplyBonus()
    {
        if (rolling || started) return;
        started = true;
        if (currentBonus?.applier is { } applier && Service<TankController>.Get() is { } machine)
        {
            applier.Apply(machine, Service<LevelController>.Get()?.LevelNumber ?? 0);
            appliedBonus = currentBonus;
        }
        Close();
        Service<LevelsMap>.Get()?.StartLevel();
    }

    // Closed without OK (Esc, another window): the prepared stage still starts, without a bonus.
    public override void Close()
    {
        rolling = false;
        base.Close();
        if (started) return;
        started = true;
        Service<LevelsMap>.Get()?.StartLevel();
    }
}
