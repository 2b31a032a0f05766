using Orv.Engine.Data;

namespace Orv.Ecs;

/// <summary>
/// A designer-made value shared by everything that refers to the same asset path (assets are loaded once per
/// runtime). The value starts as the data gives it and lives for the run; it is not persisted.
/// </summary>
public abstract class GlobalVariable<T> : DataAsset
{
    /// <summary>The value as the data gives it; read and write <see cref="Value"/> at run time.</summary>
    public T value = default!;

    /// <summary>Raised with the new value after <see cref="Value"/> changed.</summary>
    public event Action<T> ValueChanged = delegate { };

    /// <summary>The current value; setting a different value raises <see cref="ValueChanged"/>.</summary>
    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value)) return;
            this.value = value;
            ValueChanged(value);
        }
    }
}
