namespace Orv.Core.Pools;

public interface IPoolable
{
    // Called each time the pool hands the instance out, new or recycled.
    void OnGet();

    // Called each time the instance is handed back.
    void OnReclaim();
}
