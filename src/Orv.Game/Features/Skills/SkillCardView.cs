/*
 * Shows one skill as a card and turns presses into events. Init binds the skill and follows its
 * level, so the colours and the onUnlock event need no polling. SetSwap chooses the mode: normally
 * a press raises onOpenSkill, while in swap mode it raises onSwap and LateUpdate makes the card
 * pulse.
 */
using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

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

    private float _pulse;
    /// <summary>
    /// The level last seen, which lets OnLevelChanged tell a change to 1 from a repeated report of
    /// 1.
    /// </summary>
    private int _lastLevel = -1;

    public event Action<SkillCardView> onOpenSkill = delegate { };
    public event Action<AActiveSkill, SkillCardView> onSwap = delegate { };
    public event Action<SkillCardView> onUnlock = delegate { };

    public void Init(AActiveSkill skill)
    {
        rectTransform ??= GetComponent<RectTransform>();
        activeSkill = skill;
        if (icon is not null) icon.SpriteName = skill.icon;
        openButton?.OnClick.AddListener(OnOpen);
        skill.level.ValueChanged += OnLevelChanged;
        _lastLevel = skill.level.Value;
        Colour();
    }

    protected override void OnDestroy()
    {
        // The skill holds a reference to this handler and would go on calling a destroyed card.
        if (activeSkill?.level is { } level) level.ValueChanged -= OnLevelChanged;
    }

    private void OnOpen()
    {
        if (activeSkill is null) return;
        // The socket holding the card listens to onSwap; DeckWindow listens to onOpenSkill.
        if (isSwap) onSwap(activeSkill, this);
        else onOpenSkill(this);
    }

    private void OnLevelChanged(int value)
    {
        if (value == 1 && _lastLevel != 1) onUnlock(this);
        _lastLevel = value;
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
        _pulse = 0f;
        // LateUpdate stops at once when the mode ends, so the scale it left behind must be put
        // back here.
        if (!b) Transform.LocalScale = Vector3.One;
    }

    // An endless punch of the scale while in swap mode.
    public void LateUpdate()
    {
        if (!isSwap) return;
        _pulse += Orv.Engine.Timing.Time.UnscaledDeltaTime;
        // One pulse lasts half a second: 0.25 seconds in, t is 0.5 and the scale peaks at 1.1.
        var t = _pulse % 0.5f / 0.5f;
        Transform.LocalScale = Vector3.One * (1f + 0.1f * MathF.Sin(t * MathF.PI));
    }
}
