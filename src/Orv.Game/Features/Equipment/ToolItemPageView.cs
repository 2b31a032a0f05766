/*
 * Fills the page of one tool with its progress, a row per goal and an equip or unequip button.
 * SpecialOpen does this work each time the page is shown, cloning the rows from a template that
 * OnCreated hides. The clones are tracked in achievementViews, and ClearGoals destroys them both
 * before a refill and on Close.
 */
using System.Globalization;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Equipment;

// The tool page: the tool's six goals and how far it is.
public sealed class ToolItemPageView : EquipableItemPageView
{
    public TextLabel? goals;
    public Transform? achievementsRoot;
    public TextLabel? achievementViewTemplate;
    [NonSerialized] public List<GameObject> achievementViews = [];

    public override WindowType PageType => WindowType.ToolPage;

    protected override void OnCreated()
    {
        // Set ahead of base.OnCreated so the base code already sees it; the page registers under
        // its own type below.
        addToService = false;
        base.OnCreated();
        achievementViewTemplate?.GameObject.SetActive(false);
        Service<ToolItemPageView>.Set(this);
    }

    public override void SpecialOpen(ItemView cell)
    {
        // A cell holding anything but a tool leaves the page as it was, and PostOpen is not
        // reached.
        if (cell.item is not Tool tool) return;
        if (goals is not null)
            goals.Text = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", tool.configType == ItemConfigType.Shovel ? "Wood" : "Stone", tool.goalsAchieved.Format());
        ClearGoals();
        if (achievementViewTemplate is not null && achievementsRoot is not null)
        {
            foreach (var g in tool.goal.goals)
            {
                var line = GameObject.Instantiate(achievementViewTemplate, achievementsRoot);
                line.GameObject.SetActive(true);
                // Meeting the goal exactly counts. The shown progress is capped, so 90 against a
                // goal of 80 appears as 80 of 80.
                var done = tool.goalsAchieved >= g.goal;
                line.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}  {3} {4}",
                    done ? "<color=#7CFC00>*</color>" : "-", MathF.Min(tool.goalsAchieved, g.goal).Format(), g.goal.Format(),
                    g.statModifier.statType, g.statModifier.ToString());
                achievementViews.Add(line.GameObject);
            }
        }
        styleContext?.SetVariable("equip", tool.isEquiped ? "Unequip" : "Equip");
        styleContext?.SetVariable("name", tool.name);
        style?.Apply("Default");
        if (equip is not null)
        {
            equip.OnClick.AddListener(() =>
            {
                // The worn state is read at the click, not when the page opened. Equipping needs
                // the equipment reference, while unequipping passes a null container without it;
                // the page closes either way.
                if (tool.isEquiped) RaiseUnequip(cell, equipment?.toolsContainer);
                else if (equipment is not null) RaiseEquip(cell, equipment.toolSlotViews, equipment.toolsContainer);
                PostClose();
            });
            equip.interactable = true;
        }
        upgrade?.GameObject.SetActive(false);
        dismantle?.GameObject.SetActive(false);
        if (icon is not null) icon.SpriteName = tool.icon;
        PostOpen();
    }

    public override void Close()
    {
        base.Close();
        ClearGoals();
    }

    private void ClearGoals()
    {
        foreach (var g in achievementViews) GameObject.Destroy(g);
        achievementViews.Clear();
    }
}
