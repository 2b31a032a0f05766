/*
 * One persisted value of type T, read and written through a single property.
 */
namespace Orv.Core.Savables;

public interface ISavable<T>
{
    T Value { get; set; }
}
