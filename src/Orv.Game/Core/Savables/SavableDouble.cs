/*
 * Closes SavableReal over double, inheriting its parsing, range check and number writes.
 */
namespace Orv.Core.Savables;

public sealed class SavableDouble : SavableReal<double>
{
    public SavableDouble(string name, double defaultValue = 0d) : base(name, defaultValue)
    {
    }
}
