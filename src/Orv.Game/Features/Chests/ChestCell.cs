using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Equipment;

namespace Orv.Features.Chests;

// One chest in the chests window: the cell's chest picture, the kind's name, and a button that picks it.
public sealed class ChestCell : Behaviour
{
    public Button? button;
    public Image? icon;
    public TextLabel? label;
    [NonSerialized] public Chest? chest;

    public void Init(Chest shown, Action<ChestCell> onClick)
    {
        chest = shown;
        if (label is not null) label.Text = ChestNames.Of(shown);
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => onClick(this));
    }
}
