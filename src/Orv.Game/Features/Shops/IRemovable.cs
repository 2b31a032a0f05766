namespace Orv.Features.Shops;

// A shop that owns a stock: a sold tile's item leaves it and the stock is saved.
public interface IRemovable<in T2>
{
    void Remove(T2 tile);
}
