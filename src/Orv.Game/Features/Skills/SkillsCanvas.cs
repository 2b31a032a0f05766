/*
 * Offers the HUD's skill buttons as a service, labels them from 1 and turns number keys into taps.
 * A button's place in skillViews is the index by which DeckWindow finds it.
 */
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;

namespace Orv.Features.Skills;

// The HUD's skill buttons, one per deck socket; keys 1 to 4 tap them.
public sealed class SkillsCanvas : Behaviour, IUpdate
{
    public List<SkillView> skillViews = new();

    protected override void Awake()
    {
        Orv.Core.Services.Service<SkillsCanvas>.Set(this);
        if (skillViews.Count == 0) skillViews = GetComponentsInChildren<SkillView>(true);
        for (var i = 0; i < skillViews.Count; i++)
            if (skillViews[i]?.keyLabel is { } label) label.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Update()
    {
        // Stops at the shorter of the list and the four keys.
        for (var i = 0; i < skillViews.Count && i < 4; i++)
        {
            if (Input.GetKeyDown(Key.Digit1 + i)) skillViews[i]?.Tap();
        }
    }
}
