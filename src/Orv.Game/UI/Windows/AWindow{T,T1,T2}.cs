using Orv.Core.Pools;
using Orv.Engine.Scenes;

namespace Orv.UI.Windows;

// A window that shows one object (T1) as a pooled list of rows (T) built from its row data (T2).
public abstract class AWindow<T, T1, T2> : AWindow
    where T : Component, IPoolable
{
    [NonSerialized] public T1? data;
    public T? rowTemplate;
    public Transform? upgradesRoot;
    [NonSerialized] public List<T> views = [];
    protected Pool<T>? pool;

    protected override void OnCreated()
    {
        views = [];
        if (rowTemplate is not null) pool = new Pool<T>(rowTemplate);
    }

    // Subclasses set data and build their rows, then call this.
    public virtual void Open(T1 shown) => base.Open();

    // Hands every row back in list order.
    public virtual void CleanView()
    {
        if (pool is not null)
            foreach (var view in views) pool.Reclaim(view);
        views.Clear();
    }

    protected T? TakeRow() => pool is null ? null : upgradesRoot is not null ? pool.Get(upgradesRoot) : pool.Get();
}
