/*
 * Puts skills on screen: as cards in the deck window, as HUD buttons, and through the canvas that
 * owns those buttons. A card only reports presses and unlocks and leaves the decisions to its
 * listeners. A HUD button holds the equipped skill, uses it on a press and moves its cooldown on.
 * SkillsCanvas registers itself as a service, through which DeckWindow finds the button for a
 * socket's index, and it forwards number keys to Tap.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Engine.Inputs;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Skills;

// A skill's card in the deck window: coloured once learned, grey before; pulses while it may be swapped in.
public sealed class SkillCardView : Behaviour, ILateUpdate
{
    public static readonly Color Grey = new(0.45f, 0.45f, 0.45f, 1f);

    public RectTransform? rectTransform;
    public Image? icon;
    public Image? background;
    public Button? openButton;
    public TextLabel? levelText;

    [NonSerialized] public AActiveSkill? activeSkill;
    [NonSerialized] public bool isSwap;

    private float pulse;
    private int lastLevel = -1;

    public event Action<SkillCardView> onOpenSkill = delegate { };
    public event Action<AActiveSkill, SkillCardView> onSwap = delegate { };
    public event Action<SkillCardView> onUnlock = delegate { };

    public void Init(AActiveSkill skill)
    {
        // A rect assigned beforehand is kept; SkillSocket uses it to centre the card.
        rectTransform ??= GetComponent<RectTransform>();
        activeSkill = skill;
        if (icon is not null) icon.SpriteName = skill.icon;
        openButton?.OnClick.AddListener(OnOpen);
        skill.level.ValueChanged += OnLevelChanged;
        // Starts from the present level, so a skill that is already at 1 does not count as newly
        // unlocked.
        lastLevel = skill.level.Value;
        Colour();
    }

    protected override void OnDestroy()
    {
        if (activeSkill?.level is { } level) level.ValueChanged -= OnLevelChanged;
    }

    private void OnOpen()
    {
        if (activeSkill is null) return;
        // The mode decides who hears the press: the socket that holds the card, or the deck window
        // that opens the skill page.
        if (isSwap) onSwap(activeSkill, this);
        else onOpenSkill(this);
    }

    private void OnLevelChanged(int value)
    {
        // A change from 0 to 1 raises onUnlock, while 1 to 2 only recolours the card.
        if (value == 1 && lastLevel != 1) onUnlock(this);
        lastLevel = value;
        Colour();
    }

    public void Colour()
    {
        if (activeSkill is null) return;
        var tint = activeSkill.level.Value > 0 ? Color.White : Grey;
        if (icon is not null) icon.TintColor = tint;
        if (background is not null) background.TintColor = tint;
        if (levelText is not null) levelText.Text = activeSkill.level.Value > 0 ? "Lv " + activeSkill.level.Value : "";
    }

    public void SetSwap(bool b)
    {
        isSwap = b;
        // Each swap mode starts its pulse from normal size.
        pulse = 0f;
        if (!b) Transform.LocalScale = Vector3.One;
    }

    // An endless punch of the scale while in swap mode.
    public void LateUpdate()
    {
        if (!isSwap) return;
        pulse += Orv.Engine.Timing.Time.UnscaledDeltaTime;
        // Runs from 0 to 1 every half second, so the sine rises from 0 to 1 and falls back, and
        // the scale moves between 1 and 1.1 without a jump.
        var t = pulse % 0.5f / 0.5f;
        Transform.LocalScale = Vector3.One * (1f + 0.1f * MathF.Sin(t * MathF.PI));
    }
}

// A HUD skill button: a tap uses the skill; the clock fill shows the cooldown left.
public sealed class SkillView : Behaviour, IProcessable
{
    public CanvasGroup? canvasGroup;
    public Button? button;
    public Image? icon;
    public Image? countingClock;
    public TextLabel? keyLabel;

    [NonSerialized] public AActiveSkill? activeSkill;
    [NonSerialized] public bool isEquiped;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        button ??= GetComponent<Button>();
        // Hides an empty button, but not one that was equipped before Awake ran.
        if (!isEquiped) canvasGroup?.SetActive(false);
    }

    public void Equip(AActiveSkill skill)
    {
        // Clears the listeners so that only the new skill answers a press.
        button?.OnClick.RemoveAllListeners();
        activeSkill = skill;
        button?.OnClick.AddListener(skill.Use);
        if (icon is not null) icon.SpriteName = skill.icon;
        // Draws the clock now, because Process redraws it only during a cooldown and a ready skill
        // would keep the old fill.
        Fill();
        canvasGroup?.SetActive(true);
        isEquiped = true;
    }

    public void Unequip()
    {
        button?.OnClick.RemoveAllListeners();
        canvasGroup?.SetActive(false);
        // The skill reference stays behind, so Tap and Process test this flag first.
        isEquiped = false;
    }

    // A tap, as the desktop key gives it.
    public void Tap()
    {
        if (isEquiped) activeSkill?.Use();
    }

    public void Process(float deltaTime)
    {
        // This view moves the cooldown on only while the skill is equipped on it.
        if (!isEquiped || activeSkill is not { onCoolDown: true } skill) return;
        skill.ProcessCooldown(deltaTime);
        Fill();
    }

    private void Fill()
    {
        if (countingClock is null || activeSkill is null) return;
        // The share of the cooldown still left: 3 of 12 seconds gives 0.25.
        countingClock.FillAmount = activeSkill.onCoolDown && activeSkill.cooldown > 0f ? activeSkill.currentCooldown / activeSkill.cooldown : 0f;
    }
}

// The HUD's skill buttons, one per deck socket; keys 1 to 4 tap them.
public sealed class SkillsCanvas : Behaviour, IUpdate
{
    public List<SkillView> skillViews = new();

    protected override void Awake()
    {
        Orv.Core.Services.Service<SkillsCanvas>.Set(this);
        // The children are searched only when the list was left empty.
        if (skillViews.Count == 0) skillViews = GetComponentsInChildren<SkillView>(true);
        // The labels count from 1, while DeckWindow looks buttons up from 0.
        for (var i = 0; i < skillViews.Count; i++)
            if (skillViews[i]?.keyLabel is { } label) label.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Update()
    {
        // There are keys for the first four places only; later buttons still answer presses.
        for (var i = 0; i < skillViews.Count && i < 4; i++)
        {
            if (Input.GetKeyDown(Key.Digit1 + i)) skillViews[i]?.Tap();
        }
    }
}
