/*
 * Holds the item a shop tile stands for, with an empty Refresh for subclasses to override.
 */
using Orv.Engine.Scenes;
using Orv.Features.Equipment;

namespace Orv.Features.Shops;

// A shop tile's item.
public abstract class ShopItemView<T> : Behaviour where T : Item
{
    [NonSerialized] public T? item;

    public virtual void Refresh()
    {
    }
}
