/*
 * Presents one skill and offers to equip or upgrade it. OnCreated registers the page as a service
 * and wires the buttons once; Open(card) then remembers the card, copies the skill's values into
 * the labels and shows the window. The page does not equip anything itself: it raises onSelect,
 * and DeckWindow decides what happens.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Skills;

// The page of one skill: its level and description, and for a learned skill the equip and upgrade buttons.
public sealed class SkillPage : AWindow
{
    public Image? icon;
    public GameObject? buttons;
    public TextLabel? skillName;
    public TextLabel? level;
    public TextLabel? description;
    public TextLabel? duplicates;
    public TextLabel? selectButtonText;
    public Button? upgrade;
    public Button? select;
    public Button? close;

    [NonSerialized] public SkillCardView? currentSkillCardView;

    public event Action<SkillCardView> onSelect = delegate { };

    protected override void OnCreated()
    {
        Service<SkillPage>.Set(this);
        // The handlers read the current card at the moment of the press, so one set of listeners
        // serves whichever card is open.
        select?.OnClick.AddListener(() =>
        {
            if (currentSkillCardView is not null) onSelect(currentSkillCardView);
            // Closes after onSelect has returned, when the deck has already equipped the skill,
            // taken it off or started swap mode.
            Close();
        });
        upgrade?.OnClick.AddListener(() => currentSkillCardView?.activeSkill?.TryUpgrade());
        close?.OnClick.AddListener(Close);
    }

    public void Open(SkillCardView card)
    {
        currentSkillCardView = card;
        // A card without a skill is remembered, but the window is not opened for it.
        if (card.activeSkill is not { } skill) return;
        buttons?.SetActive(skill.level.Value > 0);
        if (icon is not null) icon.SpriteName = skill.icon;
        if (skillName is not null) skillName.Text = skill.name;
        if (level is not null) level.Text = skill.level.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (description is not null) description.Text = skill.Description;
        // With 3 duplicates of a required 10 this reads "3/10"; it is blank for a skill not yet
        // learned.
        if (duplicates is not null) duplicates.Text = skill.level.Value > 0 ? skill.duplicates.Value + "/" + skill.requiredOnLevelUp : "";
        if (selectButtonText is not null) selectButtonText.Text = skill.isEquiped.Value ? "UNEQUIP" : "EQUIP";
        Open();
    }

    public override void RefreshView()
    {
    }
}
