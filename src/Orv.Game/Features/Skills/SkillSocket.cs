/*
 * Ties one skill card to one place in the deck. Equip writes the place into the skill and moves
 * the card here, and Unequip sends it back to defaultRect. In swap mode a press on the card
 * empties the socket and raises onSwap, so that DeckWindow can fill it again.
 */
using Orv.Engine.UI;

namespace Orv.Features.Skills;

// A deck socket: holds one equipped skill card; its index is also its HUD button's.
public sealed class SkillSocket : UnlockableSocket
{
    public const string SourceName = "SkillSocket";

    [NonSerialized] public SkillCardView? skillCardView;
    [NonSerialized] public RectTransform? defaultRect;

    public event Action<SkillSocket> onSwap = delegate { };

    protected override string Source => SourceName;

    public void Init(RectTransform openedSkills) => defaultRect = openedSkills;

    /// <summary>
    /// Expects an empty socket, because a card already held is not released here.
    /// </summary>
    public void Equip(SkillCardView card)
    {
        skillCardView = card;
        if (card.activeSkill is { } skill)
        {
            skill.isEquiped.Value = true;
            skill.index.Value = index;
        }
        if (rectTransform is not null) card.Transform.SetParent(rectTransform.Transform, false);
        if (card.rectTransform is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        card.onSwap += OnCardSwap;
        isUsed = true;
    }

    public void Unequip()
    {
        if (skillCardView is not { } card) return;
        card.onSwap -= OnCardSwap;
        // Only the flag is cleared; the skill's index keeps its last value.
        if (card.activeSkill is { } skill) skill.isEquiped.Value = false;
        isUsed = false;
        if (defaultRect is not null) card.Transform.SetParent(defaultRect.Transform, false);
        card.SetSwap(false);
        skillCardView = null;
    }

    public void SetSwap(bool b) => skillCardView?.SetSwap(b);

    private void OnCardSwap(AActiveSkill skill, SkillCardView card)
    {
        // Must come first: the onSwap handler puts another card into this same socket.
        Unequip();
        onSwap(this);
    }
}
