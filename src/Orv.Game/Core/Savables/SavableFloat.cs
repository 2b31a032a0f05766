/*
 * Closes SavableReal over float, so Write takes its float branch.
 */
namespace Orv.Core.Savables;

public sealed class SavableFloat : SavableReal<float>
{
    public SavableFloat(string name, float defaultValue = 0f) : base(name, defaultValue)
    {
    }
}
