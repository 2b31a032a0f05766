using Orv.Engine.UI;

namespace Orv.Features.Equipment;

// A chest cell; where the cell has a name line it shows the chest kind's name (every kind has the same picture).
public sealed class ChestItemView : ItemView
{
    public TextLabel? label;

    public Chest? Chest => item as Chest;

    public override void Init(Item shown, UiData data, Action<ItemView> open)
    {
        base.Init(shown, data, open);
        if (icon is not null) icon.SpriteName = shown.icon;
        if (label is not null && shown is Chest chest) label.Text = ChestNames.Of(chest);
    }
}
