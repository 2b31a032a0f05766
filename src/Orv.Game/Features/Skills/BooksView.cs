/*
 * Shows a skill's book count as a row and passes each press on to the listeners of onRead.
 */
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Skills;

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
        // The onRead handlers have finished by now, so the label is redrawn from whatever count
        // they left behind.
        UpdateView(activeSkill);
    }
}
