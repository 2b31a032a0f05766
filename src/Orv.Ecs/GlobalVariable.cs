using Orv.Engine.Data;

namespace Orv.Ecs;

/// <summary>
/// A designer-made value shared by everything that refers to the same asset path (assets are loaded once per
/// runtime). The value starts as the data gives it and lives for the run; it is not persisted.
/// </summary>
public abstract class GlobalVariable<T> : DataAsset
{
    /// <summary>The value as the data gives it; read and write <see cref="value"/> at run time.</summary>
    [field: SerializeField]
    public T value
    {
        get;
        set { if (EqualityComparer<T>.Default.Equals(field, value)) return; field = value; ValueChanged(value); }
    } = default!;

    /// <summary>Raised with the new value after <see cref="value"/> changed.</summary>
    public event Action<T> ValueChanged = delegate { };
}
