/*
 * Draws how far the reading of one skill's book has come. SetData binds the skill and draws once;
 * DeckWindow then calls Process repeatedly while the reading runs.
 */
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Skills;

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
        if (activeSkill is not { } skill || !skill.isReading.Value) return;
        if (totalProgressText is not null) totalProgressText.Text = skill.currentTicks.Value + "/" + skill.ticksToLearn;
        // The cast avoids integer division: 3 of 12 ticks fill 0.25. With no ticks to learn the
        // bar is full.
        if (totalProgress is not null) totalProgress.FillAmount = skill.ticksToLearn > 0 ? (float)skill.currentTicks.Value / skill.ticksToLearn : 1f;
    }
}
