/*
 * Runs one HUD button for the skill equipped on it. Equip ties the button to the skill's Use and
 * shows it, Unequip hides it, and Process moves a running cooldown on and redraws the clock.
 */
using Orv.Core.Processing;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Skills;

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
        // Equip may have run before Awake, and a button already in use must stay visible.
        if (!isEquiped) canvasGroup?.SetActive(false);
    }

    public void Equip(AActiveSkill skill)
    {
        // Without this, a press would also use the skill equipped before.
        button?.OnClick.RemoveAllListeners();
        activeSkill = skill;
        button?.OnClick.AddListener(skill.Use);
        if (icon is not null) icon.SpriteName = skill.icon;
        Fill();
        canvasGroup?.SetActive(true);
        isEquiped = true;
    }

    public void Unequip()
    {
        button?.OnClick.RemoveAllListeners();
        canvasGroup?.SetActive(false);
        isEquiped = false;
    }

    // A tap, as the desktop key gives it.
    public void Tap()
    {
        // Unequip leaves activeSkill set, so the flag decides whether a key may use it.
        if (isEquiped) activeSkill?.Use();
    }

    public void Process(float deltaTime)
    {
        if (!isEquiped || activeSkill is not { onCoolDown: true } skill) return;
        skill.ProcessCooldown(deltaTime);
        Fill();
    }

    private void Fill()
    {
        if (countingClock is null || activeSkill is null) return;
        // With 2 of 8 seconds left the clock fills 0.25; a cooldown of zero shows none.
        countingClock.FillAmount = activeSkill.onCoolDown && activeSkill.cooldown > 0f ? activeSkill.currentCooldown / activeSkill.cooldown : 0f;
    }
}
