namespace Orv.Engine.Hosting;

/// <summary>
/// A component's place in one system's <see cref="SlotList{T}"/>: the system that holds it and the slot, so that
/// joining twice or leaving twice does nothing and leaving frees the slot without a search.
/// </summary>
internal struct SlotMembership<TSystem> where TSystem : class
{
    private int _slotPlusOne;

    public TSystem? System { readonly get; private set; }

    public void Join<T>(SlotList<T> list, T item, TSystem system) where T : class
    {
        if (_slotPlusOne > 0) return;
        _slotPlusOne = list.Add(item) + 1;
        System = system;
    }

    /// <summary>Follows the item when the list compacts and moves it to another slot.</summary>
    public void MovedTo(int slot) => _slotPlusOne = slot + 1;

    public void Leave<T>(SlotList<T> list) where T : class
    {
        if (_slotPlusOne == 0) return;
        list.RemoveAt(_slotPlusOne - 1);
        _slotPlusOne = 0;
        System = null;
    }
}
