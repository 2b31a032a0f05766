using Orv.Core.Items;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;

namespace Orv.Features.Players;

// One attach point of the hero's gear models.
public sealed class VisualSlot
{
    public bool returnDefault;
    public GameObject? defaultItem;
    public ItemType itemType;
    public Transform? root;
    [NonSerialized] public VisualEquipment? currentObject;
}
